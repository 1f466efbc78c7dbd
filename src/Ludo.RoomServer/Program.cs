using Ludo.RoomServer;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (FormatException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

var app = RoomServerHost.Build(options);
var urls = await RoomServerHost.StartAsync(app);
// One plain line per address on standard output, for people and for scripts that wait for it.
foreach (var url in urls)
{
    Console.WriteLine($"listening on {url}");
}
await app.WaitForShutdownAsync();
return 0;
