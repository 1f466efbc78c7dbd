using System.Net;
using System.Text;
using Ludo.RoomServer.Configuration;
using Ludo.RoomServer.Limits;
using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;

namespace Ludo.RoomServer;

/// <summary>
/// The room server's options. Each is read through Microsoft.Extensions.Configuration from, in rising
/// precedence, appsettings.json beside the program, environment variables prefixed
/// <see cref="EnvironmentPrefix"/>, and the command line; every value is checked at start.
/// </summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>What the program calls itself in its messages.</summary>
    public const string ProgramName = "ludo-room-server";

    /// <summary>"LUDO_ROOMS_Limits__EventsPerSecond=20" sets Limits:EventsPerSecond.</summary>
    public const string EnvironmentPrefix = "LUDO_ROOMS_";

    public const string SettingsFileName = "appsettings.json";

    public IReadOnlyList<string> Urls { get; set; } = [DefaultUrl];

    /// <summary>The Redis endpoint of the cluster, or none for a single process.</summary>
    public DnsEndPoint? Cluster { get; set; }

    /// <summary>0: a free port.</summary>
    public int SiloPort { get; set; }

    public IPAddress SiloAddress { get; set; } = IPAddress.Loopback;

    public string ClusterId { get; set; } = "ludo-rooms";

    public double TimeScale { get; set; } = 1;

    /// <summary>The level of the server's own log lines.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>The level of the libraries' log lines (ASP.NET Core, Orleans, Redis).</summary>
    public LogLevel LibraryLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>Who may read the operator's page and /metrics: <c>private</c> (this machine and private networks) or <c>any</c>.</summary>
    public string OperatorFrom { get; set; } = Operator.OperatorNetworks.Private;

    /// <summary>
    /// Layer-7 load balancers whose X-Forwarded-For is believed: behind one, every player would otherwise come
    /// from the balancer's address and share its budgets. Empty: the header is never read.
    /// </summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; set; } = [];

    public RoomServerLimits Limits { get; set; } = new();

    public ServerTimeouts Timeouts { get; set; } = new();

    /// <summary>Whether the server referees matches (<c>--referee</c>, on unless <c>--referee false</c> asks for the relay of protocol 1).</summary>
    public bool Referee { get; set; } = true;

    /// <summary>The key that seals stored dice seeds, read from <c>--referee-key-file</c>; none: each process makes its own.</summary>
    public byte[]? RefereeKey { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>The usage: every option with its key, its default and what it is for.</summary>
    public static string Usage
    {
        get
        {
            var defaults = new ServerOptions();
            var text = new StringBuilder();
            text.AppendLine($"Usage: {ProgramName} [options]    (./run.sh server [options])");
            text.AppendLine();
            text.AppendLine("Runs the room service: a SignalR hub (WebSockets, MessagePack) in front of Orleans room grains, with");
            text.AppendLine("/healthz (liveness), /readyz (readiness), /metrics (Prometheus) and an operator's page at /.");
            text.AppendLine();
            text.AppendLine($"Each option is also read from {SettingsFileName} beside the program, by its key (\"Limits\": {{ \"EventsPerSecond\": 20 }}),");
            text.AppendLine($"and from the environment ({EnvironmentPrefix}Limits__EventsPerSecond=20); the command line wins over the");
            text.AppendLine("environment, which wins over the file. Options take \"--name value\" or \"--name=value\".");
            foreach (var (heading, options) in ServerOptionTable.Groups)
            {
                text.AppendLine();
                text.AppendLine(heading + ":");
                foreach (var o in options)
                {
                    var head = $"  {o.Switch} {o.Value}";
                    text.AppendLine($"{head.PadRight(40)} {o.Key}, default {o.Default(defaults)}");
                    text.AppendLine($"      {o.Help}");
                }
            }
            text.AppendLine();
            text.AppendLine("  --help, -h                             Show this text.");
            return text.ToString();
        }
    }

    /// <summary>
    /// Reads the options from the settings file (if there), the environment variables with the prefix, and
    /// the command line; throws <see cref="FormatException"/> with one line naming the option on bad input.
    /// </summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, string? settingsFile = null, string environmentPrefix = EnvironmentPrefix)
    {
        var options = new ServerOptions();
        settingsFile ??= Path.Combine(AppContext.BaseDirectory, SettingsFileName);
        var (commandLine, help) = ScanCommandLine(args);
        options.ShowHelp = help;
        IConfigurationRoot configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .AddJsonFile(settingsFile, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(environmentPrefix)
                .AddCommandLine([.. commandLine], ServerOptionTable.All.ToDictionary(o => o.Switch, o => o.Key, StringComparer.Ordinal))
                .Build();
        }
        catch (InvalidDataException e)
        {
            throw new FormatException($"cannot read {settingsFile}: {e.Message}");
        }
        var known = ServerOptionTable.All.ToDictionary(o => o.Key, StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in configuration.AsEnumerable())
        {
            if (value != null && !known.ContainsKey(key))
            {
                throw new FormatException($"unknown option {NameOf(configuration, key, environmentPrefix, settingsFile)}");
            }
        }
        foreach (var option in ServerOptionTable.All)
        {
            if (configuration[option.Key] is { } value)
            {
                option.Apply(options, NameOf(configuration, option.Key, environmentPrefix, settingsFile), value.Trim());
            }
        }
        return options;
    }

    /// <summary>
    /// The switches the table knows, with their values; "--help" taken out. Anything else is refused here,
    /// before the configuration would take it for a key of its own.
    /// </summary>
    private static (List<string> Args, bool Help) ScanCommandLine(IReadOnlyList<string> args)
    {
        var switches = ServerOptionTable.All.Select(o => o.Switch).ToHashSet(StringComparer.Ordinal);
        // A switch with no value in the usage is a flag: present means on, unless a true or false follows it.
        var flags = ServerOptionTable.All.Where(o => o.Value.Length == 0).Select(o => o.Switch).ToHashSet(StringComparer.Ordinal);
        var kept = new List<string>();
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                help = true;
                continue;
            }
            var split = arg.IndexOf('=', StringComparison.Ordinal);
            var name = split > 0 ? arg[..split] : arg;
            if (!switches.Contains(name))
            {
                throw new FormatException(name.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            }
            if (split > 0)
            {
                kept.Add(arg);
            }
            else if (flags.Contains(name))
            {
                // A flag that is on by default is switched off by an explicit value ("--referee false").
                kept.Add(name);
                kept.Add(i + 1 < args.Count && bool.TryParse(args[i + 1], out _) ? args[++i] : "true");
            }
            else if (i + 1 < args.Count && !switches.Contains(args[i + 1]) && args[i + 1] is not ("--help" or "-h"))
            {
                kept.Add(name);
                kept.Add(args[++i]);
            }
            else
            {
                throw new FormatException($"{name} needs a value");
            }
        }
        return (kept, help);
    }

    /// <summary>The option's name as the user wrote it, from the source its value came from.</summary>
    private static string NameOf(IConfigurationRoot configuration, string key, string environmentPrefix, string settingsFile)
    {
        foreach (var provider in configuration.Providers.Reverse())
        {
            if (provider.TryGet(key, out _))
            {
                return provider switch
                {
                    CommandLineConfigurationProvider => ServerOptionTable.All.FirstOrDefault(o => string.Equals(o.Key, key, StringComparison.OrdinalIgnoreCase))?.Switch ?? "--" + key,
                    EnvironmentVariablesConfigurationProvider => environmentPrefix + key.Replace(":", "__", StringComparison.Ordinal),
                    JsonConfigurationProvider => $"{key} in {settingsFile}",
                    _ => key,
                };
            }
        }
        return key;
    }
}
