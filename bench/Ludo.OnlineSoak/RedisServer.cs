/*
 * Starts redis-server through the process group and hands it out only once its output says that it
 * accepts connections. The constructor is private, so a caller gets an instance from Start alone.
 * The group owns the process and ends it.
 */
using System.Globalization;

namespace Ludo.OnlineSoak;

/// <summary>A redis-server of the soak's own on a free loopback port, without persistence, for the cluster's state.</summary>
public sealed class RedisServer
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private RedisServer(SoakProcess process, int port)
    {
        Process = process;
        Port = port;
    }

    public SoakProcess Process { get; }

    public int Port { get; }

    /// <summary>What the room server takes for <c>--cluster</c>.</summary>
    public string Address => "redis://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public static async Task<RedisServer> Start(ProcessGroup processes, CancellationToken cancel)
    {
        var port = LoopbackPort.Free();
        SoakProcess process;
        try
        {
            process = processes.Start("redis-server", "redis-server",
                ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program is not found; as a
            // SoakException it ends as a one-line message and exit code 1.
            throw new SoakException("redis-server could not be started (apt-get install redis-server): " + e.Message);
        }
        await process.WaitForLine(l => l.Contains("Ready to accept connections", StringComparison.Ordinal), "readiness", StartLimit, cancel);
        return new RedisServer(process, port);
    }
}
