using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.OnlineSoak;

/// <summary>
/// The room server as a process on loopback: first on a port of its own choosing, and after a restart on
/// that same port again, so that the phones find it where they left it.
/// </summary>
public sealed class RoomServer
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    /// <summary>The referee's seal key of a cluster run, in the soak's work folder.</summary>
    public const string KeyFileName = "referee.key";

    // A port that a killed server held may take a moment to be free again.
    private const int StartTries = 5;

    private readonly ProcessGroup processes;
    private readonly SoakOptions options;
    private readonly string? cluster;
    private readonly string clusterId = "soak-" + Guid.NewGuid().ToString("N");
    private readonly List<SoakProcess> runs = new();
    private readonly string? keyFile;

    private RoomServer(ProcessGroup processes, SoakOptions options, string? cluster, string? keyFile)
    {
        this.processes = processes;
        this.options = options;
        this.cluster = cluster;
        this.keyFile = keyFile;
    }

    /// <summary>Where the phones (or their relays) reach it.</summary>
    public string Url { get; private set; } = "";

    /// <summary>The process running now.</summary>
    public SoakProcess Process => runs[^1];

    /// <summary>Every process it ran, the killed ones first, for a report.</summary>
    public IReadOnlyList<SoakProcess> Runs => runs;

    /// <summary>
    /// Starts the server on a free port; with <paramref name="cluster"/> (redis://HOST:PORT) as a cluster kept
    /// there, whose every run seals the referee's dice seeds with one key, written (owner-only) into
    /// <paramref name="work"/>, so that a restarted server goes on with the matches its rooms stored.
    /// </summary>
    public static async Task<RoomServer> Start(ProcessGroup processes, SoakOptions options, string? cluster, string work, CancellationToken cancel)
    {
        string? keyFile = null;
        if (cluster != null)
        {
            keyFile = Path.Combine(work, KeyFileName);
            File.WriteAllText(keyFile, "", Encoding.ASCII);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            File.WriteAllText(keyFile, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)), Encoding.ASCII);
        }
        var server = new RoomServer(processes, options, cluster, keyFile);
        server.Url = await server.Launch("http://127.0.0.1:0", cancel);
        return server;
    }

    /// <summary>SIGKILL, then the same server again on the same port.</summary>
    public async Task Restart(CancellationToken cancel)
    {
        Process.Kill();
        await Process.WaitForExit(cancel);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await Launch(Url, cancel);
                return;
            }
            catch (SoakException) when (attempt < StartTries && Process.HasExited)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(500), cancel);
            }
        }
    }

    private async Task<string> Launch(string url, CancellationToken cancel)
    {
        // Every phone of the soak comes from 127.0.0.1: the limits of one address would be the whole soak's.
        var args = new List<string>
        {
            "--urls", url, "--time-scale", options.TimeScale.ToString(CultureInfo.InvariantCulture), "--log-level", "Warning",
            "--connections-per-address", "1000000", "--creates-per-address", "1000000", "--failed-joins-per-address", "1000000",
            "--failed-joins-per-network", "1000000", "--failed-joins-per-process", "1000000",
        };
        if (cluster != null)
        {
            args.AddRange(["--cluster", cluster, "--cluster-id", clusterId]);
        }
        if (keyFile != null)
        {
            args.AddRange(["--referee-key-file", keyFile]);
        }
        var name = runs.Count == 0 ? "room server" : $"room server (run {runs.Count + 1})";
        var process = processes.StartDll(name, options.ServerDll, args);
        runs.Add(process);
        // The one plain line it prints per address, whatever the log level.
        var line = await process.WaitForLine(l => l.StartsWith("listening on http", StringComparison.Ordinal), "its address", StartLimit, cancel);
        return line["listening on ".Length..].Trim();
    }
}
