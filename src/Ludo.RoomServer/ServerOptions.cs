using System.Globalization;
using System.Net;
using Ludo.RoomServer.Referee;

namespace Ludo.RoomServer;

/// <summary>The room server's command line.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string Usage = """
        Usage: Ludo.RoomServer [options]

        Runs the room service: a SignalR hub (WebSockets, MessagePack) in front of Orleans room grains.

        Options:
          --urls URL[;URL...]        Where to listen (default http://127.0.0.1:5080; port 0 picks a free one).
          --cluster redis://HOST:PORT
                                     Join the cluster kept in that Redis and keep room state there. Without it
                                     the process is a cluster of one with rooms in memory.
          --silo-port N              Port for the other processes of the cluster (default: a free port).
          --silo-address IP          Address the other processes reach this one at (default 127.0.0.1).
          --cluster-id ID            Name of the cluster inside Redis (default ludo-rooms).
          --referee                  Referee every match: the server rolls the dice, checks each choice, plays
                                     time-outs and sends the match state (match protocol 2). Off by default:
                                     phones of protocol 1 relay their own decisions, and each protocol's
                                     phones are refused by a server of the other.
          --referee-key-file PATH    A file holding the Base64 of 32 random bytes, the same on every process of
                                     the cluster: it seals the dice seeds the rooms store, so that a match goes
                                     on when its room's process is lost.
          --time-scale X             Run the room clock (time-to-live, rates, budgets) X times faster (default 1).
          --log-level LEVEL          Trace, Debug, Information, Warning or Error (default Information).
          --help                     Show this text.
        """;

    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    /// <summary>The Redis endpoint of the cluster, or none for a single process.</summary>
    public DnsEndPoint? Cluster { get; init; }

    /// <summary>0: a free port.</summary>
    public int SiloPort { get; init; }

    public IPAddress SiloAddress { get; init; } = IPAddress.Loopback;

    public string ClusterId { get; init; } = "ludo-rooms";

    public double TimeScale { get; init; } = 1;

    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    public bool ShowHelp { get; init; }

    /// <summary>Whether the server referees matches (<c>--referee</c>).</summary>
    public bool Referee { get; init; }

    /// <summary>The key that seals stored dice seeds, read from <c>--referee-key-file</c>; none: each process makes its own.</summary>
    public byte[]? RefereeKey { get; init; }

    /// <summary>Reads the command line; throws <see cref="FormatException"/> with a clear message on bad input.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var urls = new List<string> { DefaultUrl };
        DnsEndPoint? cluster = null;
        var siloPort = 0;
        var siloAddress = IPAddress.Loopback;
        var clusterId = "ludo-rooms";
        var timeScale = 1.0;
        var logLevel = LogLevel.Information;
        var help = false;
        var referee = false;
        byte[]? refereeKey = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value.");
            switch (arg)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--referee":
                    referee = true;
                    break;
                case "--referee-key-file":
                    refereeKey = ReadKey(Value());
                    break;
                case "--urls":
                    urls = Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    if (urls.Count == 0 || urls.Exists(u => !Uri.TryCreate(u, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")))
                    {
                        throw new FormatException("--urls takes http:// or https:// addresses separated by ';'.");
                    }
                    break;
                case "--cluster":
                    cluster = ParseRedis(Value());
                    break;
                case "--silo-port":
                    siloPort = ParsePort(Value(), arg);
                    break;
                case "--silo-address":
                    siloAddress = IPAddress.TryParse(Value(), out var ip) ? ip : throw new FormatException("--silo-address takes an IP address.");
                    break;
                case "--cluster-id":
                    clusterId = Value();
                    if (!Protocol.Rooms.RoomLimits.IsPrintable(clusterId, 64) || clusterId.Contains(' '))
                    {
                        throw new FormatException("--cluster-id takes 1 to 64 printable characters without spaces.");
                    }
                    break;
                case "--time-scale":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out timeScale) || !(timeScale > 0) || timeScale > 1000)
                    {
                        throw new FormatException("--time-scale takes a number above 0 and at most 1000.");
                    }
                    break;
                case "--log-level":
                    if (!Enum.TryParse(Value(), ignoreCase: true, out logLevel) || logLevel == LogLevel.None)
                    {
                        throw new FormatException("--log-level takes Trace, Debug, Information, Warning or Error.");
                    }
                    break;
                default:
                    throw new FormatException($"Unknown option {arg} (see --help).");
            }
        }
        return new ServerOptions
        {
            Urls = urls,
            Cluster = cluster,
            SiloPort = siloPort,
            SiloAddress = siloAddress,
            ClusterId = clusterId,
            TimeScale = timeScale,
            LogLevel = logLevel,
            ShowHelp = help,
            Referee = referee,
            RefereeKey = refereeKey,
        };
    }

    private static byte[] ReadKey(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--referee-key-file: {path} cannot be read ({ex.Message}).");
        }
        var key = new byte[SeedSeal.KeyLength + 1];
        if (!Convert.TryFromBase64String(text, key, out var length) || length != SeedSeal.KeyLength)
        {
            throw new FormatException($"--referee-key-file must hold the Base64 of {SeedSeal.KeyLength} bytes.");
        }
        return key[..length];
    }

    private static DnsEndPoint ParseRedis(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || string.IsNullOrEmpty(uri.Host)
            || uri.Port <= 0 || uri.AbsolutePath is not ("" or "/") || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            throw new FormatException("--cluster takes redis://HOST:PORT.");
        }
        return new DnsEndPoint(uri.Host, uri.Port);
    }

    private static int ParsePort(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536
            ? port
            : throw new FormatException($"{option} takes a port number from 1 to 65535.");
}
