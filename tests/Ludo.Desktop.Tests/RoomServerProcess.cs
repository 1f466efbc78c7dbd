using System.Reflection;

namespace Ludo.Desktop.Tests;

/// <summary>The room server as its own process on a free loopback port, killed by its id when the test ends.</summary>
internal sealed class RoomServerProcess : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly ChildProcess process;

    private RoomServerProcess(ChildProcess process, string url)
    {
        this.process = process;
        Url = url;
    }

    public static string DllPath { get; } = typeof(RoomServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RoomServer").Value!;

    /// <summary>Where the phones reach it.</summary>
    public string Url { get; }

    /// <summary>Starts the server on port 0 and waits for the address it chose.</summary>
    public static async Task<RoomServerProcess> Start()
    {
        Assert.True(File.Exists(DllPath), $"The room server is not built at {DllPath}");
        // The phones of these tests run eight times faster; the referee's clock (turn time-outs) runs with them.
        var process = ChildProcess.Start("room server", "dotnet", DllPath, "--urls", "http://127.0.0.1:0", "--log-level", "Warning", "--time-scale", "8");
        try
        {
            // The one plain line it prints per address, whatever the log level.
            var line = await process.WaitForLine(l => l.StartsWith("listening on http", StringComparison.Ordinal), "its address", StartLimit);
            return new RoomServerProcess(process, line["listening on ".Length..].Trim());
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }

    public string Output() => process.Output();

    public void Dispose() => process.Dispose();
}
