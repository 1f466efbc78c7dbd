using System.Globalization;
using System.Text.Json;

namespace Ludo.RoomLoad;

/// <summary>
/// A worker process's side of the coordinator's lines: it prints "opened N" once its rooms are open, takes
/// "start T" (the window's start on the machine's clock), prints "report JSON" after the drain, and closes its
/// connections on "close". Its standard input ending means the coordinator is gone: it exits at once.
/// </summary>
internal static class WorkerHost
{
    public const string Opened = "opened";
    public const string Start = "start";
    public const string Report = "report";
    public const string Failed = "error";
    public const string Close = "close";

    public static async Task<int> Serve(LoadOptions options)
    {
        var worker = new LoadWorker(options);
        var finished = false;
        try
        {
            await worker.Open(CancellationToken.None);
            Console.WriteLine($"{Opened} {worker.Connections}");
            var start = await ReadLine();
            if (start == null || !start.StartsWith(Start + " ", StringComparison.Ordinal)
                || !long.TryParse(start.AsSpan(Start.Length + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var windowStart))
            {
                return 3;
            }
            // From here the coordinator says nothing until "close"; an end of input means it died.
            var closing = ReadLine();
            _ = closing.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result == null && !Volatile.Read(ref finished))
                {
                    Environment.Exit(3);
                }
            }, TaskScheduler.Default);
            var report = await worker.Run(windowStart, CancellationToken.None);
            Console.WriteLine($"{Report} {JsonSerializer.Serialize(report)}");
            await closing;
            Volatile.Write(ref finished, true);
            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or HttpRequestException or System.Net.WebSockets.WebSocketException or TimeoutException)
        {
            Console.WriteLine($"{Failed} {ex.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
        finally
        {
            Volatile.Write(ref finished, true);
            await worker.Close();
        }
    }

    // Console.In reads synchronously even through its async methods: a thread of its own waits for each line.
    private static Task<string?> ReadLine() =>
        Task.Factory.StartNew(Console.In.ReadLine, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
