using Ludo.RoomServer;

// PERF: the socket engine runs each socket's completions on its own threads (one a core) instead of handing
// every one to the thread pool, a wake-up per received event; nothing the server runs on them blocks (the
// hub's connections take their events and write their sends there, non-blocking; SignalR's calls and the
// grains run on their own schedulers). The runtime reads this only from the environment, at its first
// socket; an operator's own value is kept.
const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
if (Environment.GetEnvironmentVariable(InlineCompletions) == null)
{
    Environment.SetEnvironmentVariable(InlineCompletions, "1");
}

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

// Listening from the first moment: a stop asked while the server still starts ends it as cleanly as later.
using var signals = new ServerSignals();
var app = RoomServerHost.Build(options, signals: signals);
var starting = RoomServerHost.StartAsync(app);
await Task.WhenAny(starting, signals.StopAsked);
if (signals.StopAsked.IsCompleted)
{
    // The start is cancelled under way; some of it (a Redis connect) does not heed that, so it gets a moment
    // to unwind and no more. Exit code 0: the stop was asked for, as after serving.
    await Task.WhenAny(starting, Task.Delay(TimeSpan.FromMilliseconds(500)));
    if (!starting.IsCompletedSuccessfully)
    {
        _ = starting.ContinueWith(t => t.Exception, TaskScheduler.Default);
        Console.WriteLine("stopped before serving");
        return 0;
    }
}
IReadOnlyList<string> urls;
try
{
    urls = await starting;
}
catch (IOException ex)
{
    // An address taken or not this machine's: a line, not a stack trace.
    Console.Error.WriteLine($"{ServerOptions.ProgramName}: {ex.Message}");
    return 1;
}
catch (Exception ex) when (ex is not OperationCanceledException)
{
    // The cluster's Redis out of reach, say: the libraries have logged the details already.
    Console.Error.WriteLine($"{ServerOptions.ProgramName}: could not start: {ex.Message}");
    return 1;
}
signals.Started = true;
// One plain line per address on standard output, for people and for scripts that wait for it.
foreach (var url in urls)
{
    Console.WriteLine($"listening on {url}");
}
await app.WaitForShutdownAsync();
return 0;
