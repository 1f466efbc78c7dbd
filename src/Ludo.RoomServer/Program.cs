using Ludo.RoomServer;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (FormatException ex)
{
    // One line naming what is wrong, then the usage, as the game's own program does.
    Console.Error.WriteLine($"{ServerOptions.ProgramName}: {ex.Message}");
    Console.Error.WriteLine();
    Console.Error.Write(ServerOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.Write(ServerOptions.Usage);
    return 0;
}

var app = RoomServerHost.Build(options);
IReadOnlyList<string> urls;
try
{
    urls = await RoomServerHost.StartAsync(app);
}
catch (IOException ex)
{
    // An address taken or not this machine's: a line, not a stack trace.
    Console.Error.WriteLine($"{ServerOptions.ProgramName}: {ex.Message}");
    return 1;
}
// One plain line per address on standard output, for people and for scripts that wait for it.
foreach (var url in urls)
{
    Console.WriteLine($"listening on {url}");
}
await app.WaitForShutdownAsync();
return 0;
