using Ludo.RoomLoad;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (HelpRequested)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
catch (FormatException ex)
{
    Console.Error.WriteLine($"{LoadOptions.Name}: {ex.Message}");
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
// Thousands of connections each wake for every message: start with enough threads instead of growing slowly.
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
if (options.IsWorker)
{
    return await WorkerHost.Serve(options);
}

using var stop = new CancellationTokenSource();
var run = new LoadRun(options, Console.Out);
// Every worker process is ended by its id: on Ctrl+C, on an error, and when this process exits.
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => run.KillWorkers();
try
{
    return await run.Run(stop.Token);
}
catch (OperationCanceledException) when (stop.IsCancellationRequested)
{
    Console.Error.WriteLine($"{LoadOptions.Name}: stopped; every worker it started is ended");
    return 130;
}
catch (Exception ex) when (ex is InvalidOperationException or IOException or HttpRequestException or System.Net.WebSockets.WebSocketException or TimeoutException or FormatException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"{LoadOptions.Name}: {ex.Message}");
    return 1;
}
