/*
 * Turns the command line into one read-only set of settings for a load run. Parse starts from the
 * defaults and walks the arguments from left to right; each option replaces the settings with a
 * copy from With that differs in one value, so a repeated option takes its last value. Bad input
 * ends the walk with a FormatException whose message is meant for the user, and a request for help
 * ends it with HelpRequested.
 */
using System.Globalization;

namespace Ludo.RoomLoad;

/// <summary>The load client's command line.</summary>
internal sealed class LoadOptions
{
    /// <summary>
    /// The defaults and the seat limits in this text are typed by hand; they must be kept equal to
    /// the property initialisers and the ranges in Parse.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run -c Release --project bench/Ludo.RoomLoad -- --server URL --rooms N --seats S --events-per-second R --seconds T

        Opens N rooms of S real connections each on the room server, raises R events a second in every room
        (the seat on turn raises them, the turn passes every ten events, as in a match), and measures how the
        events reach the other seats.

          --server URL              The room server (default http://127.0.0.1:5080).
          --rooms N                 Rooms (default 100).
          --seats S                 Connections per room, 1 to 4 (default 4).
          --events-per-second R     Events per room per second (default 10).
          --seconds T               Measured seconds (default 30), after --warmup seconds (default 3).
          --server-pid PID          The server process for CPU and memory (default: the one listening on the URL's port).
          --per-second              Also print the worst latency of each second and how many deliveries took over 10 ms.
        """;

    public Uri Server { get; private init; } = new("http://127.0.0.1:5080");

    public int Rooms { get; private init; } = 100;

    public int Seats { get; private init; } = 4;

    /// <summary>
    /// Parse keeps this between 0.1 and 50. It must not be zero, because the run divides by it to
    /// get the time between two events.
    /// </summary>
    public double EventsPerSecond { get; private init; } = 10;

    public double Seconds { get; private init; } = 30;

    public double Warmup { get; private init; } = 3;

    /// <summary>
    /// Null leaves the run to look up the process that listens on the server's port.
    /// </summary>
    public int? ServerPid { get; private init; }

    public bool PerSecond { get; private init; }

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Moves the loop's own index on, so the value is not read again as an option: for
            // "--rooms 5" at index 0 it returns "5", leaves i at 1, and the loop goes on at 2. It
            // takes whatever comes next, so "--rooms --seats" fails in Int.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{name} needs a value.");
            // Only the matching arm runs, so an option without a value, such as --per-second,
            // consumes no extra argument.
            o = name switch
            {
                "--server" => o.With(server: Uri.TryCreate(Value(), UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.IsLoopback
                    ? u
                    : throw new FormatException("--server takes an http address on this machine (loopback).")),
                "--rooms" => o.With(rooms: Int(Value(), name, 1, 100_000)),
                "--seats" => o.With(seats: Int(Value(), name, 1, 4)),
                "--events-per-second" => o.With(rate: Number(Value(), name, 0.1, 50)),
                "--seconds" => o.With(seconds: Number(Value(), name, 1, 3600)),
                "--warmup" => o.With(warmup: Number(Value(), name, 0, 600)),
                "--server-pid" => o.With(pid: Int(Value(), name, 1, int.MaxValue)),
                "--per-second" => o.With(perSecond: true),
                "--help" or "-h" => throw new HelpRequested(),
                _ => throw new FormatException($"Unknown option {name} (see --help)."),
            };
        }
        return o;
    }

    /// <summary>
    /// A null argument means "keep the current value". A new option needs a line here too, or the
    /// next option parsed would reset it to its default.
    /// </summary>
    private LoadOptions With(Uri? server = null, int? rooms = null, int? seats = null, double? rate = null, double? seconds = null, double? warmup = null, int? pid = null, bool? perSecond = null) => new()
    {
        Server = server ?? Server,
        Rooms = rooms ?? Rooms,
        Seats = seats ?? Seats,
        EventsPerSecond = rate ?? EventsPerSecond,
        Seconds = seconds ?? Seconds,
        Warmup = warmup ?? Warmup,
        ServerPid = pid ?? ServerPid,
        PerSecond = perSecond ?? PerSecond,
    };

    /// <summary>
    /// NumberStyles.None admits digits alone, so signs, spaces and thousands separators are refused
    /// along with values out of range.
    /// </summary>
    private static int Int(string text, string name, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a whole number from {min} to {max}.");

    /// <summary>
    /// Invariant culture makes "0.5" mean the same on every machine. NaN fails both comparisons and
    /// infinity the upper one, so neither gets through.
    /// </summary>
    private static double Number(string text, string name, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a number from {min} to {max}.");
}
