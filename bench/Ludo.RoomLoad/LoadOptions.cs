/*
 * Turns the load client's command line into an immutable set of options and writes the command
 * lines for its worker processes. Parse starts from the property defaults and replaces the object
 * through With for each option, then checks the rules that span several options. WorkerArguments
 * writes settings back in the form Parse reads, with Invariant as the counterpart of Int and
 * Number. A new option that workers must know therefore has to be added to the property, With,
 * Parse and WorkerArguments.
 */
using System.Globalization;

namespace Ludo.RoomLoad;

/// <summary>The load client's command line.</summary>
internal sealed class LoadOptions
{
    public const string Name = "Ludo.RoomLoad";

    /// <summary>
    /// Defaults and ranges are written out by hand here, so a change to a property's default or to
    /// a range in Parse must be repeated in this text. The options that only a worker receives,
    /// such as --first-room, are accepted by Parse but not listed.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run -c Release --project bench/Ludo.RoomLoad -- --server URL --rooms N --seats S --events-per-second R --seconds T

        Opens N rooms of S real connections each on the room server and raises R events a second in every
        room on a fixed schedule that never waits for deliveries: room g of N sends its event k at
        start + k/R + (g/N)/R, from seat k mod S in turn. Each event is [seq, a float, a bool, an 8-character
        text, the scheduled send time]; latency is measured from that scheduled time, so a late send counts
        against the relay's figures too, and how late the sends were is printed beside them. Deliveries are
        counted by the window their event was sent in, including those that arrive while the backlog drains.

          --server URL              The room server (default http://127.0.0.1:5080), on this machine.
          --rooms N                 Rooms (default 100).
          --seats S                 Connections per room, 1 to 4 (default 4).
          --events-per-second R     Events per room per second, 0.1 to 200 (default 10).
          --seconds T               Measured seconds, 1 to 3600 (default 30), after --warmup seconds (default 3).
          --drain-seconds D         How long to wait for deliveries after the last send (default 5).
          --workers W               Worker processes that hold the rooms, 1 to 64 (default: one per 2,000
                                    connections); each room's seats share one worker.
          --server-pid PID          The server process for CPU and memory (default: the one listening on the URL's port).
          --protocol P              relayed (default): each event [seq, a float, a bool, an 8-character text, the
                                    scheduled time] goes to the other seats (a server run with --referee false).
                                    refereed: every room plays real matches with the server's referee (match
                                    protocol 2, the default server): each slot is the match's next decision (the
                                    seat on turn asks for its roll, or moves the tank the computer's rules
                                    choose; after the end the master starts the next match), sent at its slot
                                    once that seat has heard the referee's answer to the one before, else as soon
                                    as it has. Every event the referee sends is checked against the rules and
                                    timed from the slot that caused it, at every seat it reaches (the roller's
                                    own roll included); refusals are printed by name.
          --per-second              Also print the worst latency of each second and how many deliveries took over 10 ms.
          --help                    This text.
        """;

    public Uri Server { get; private init; } = new("http://127.0.0.1:5080");

    /// <summary>
    /// On a worker this is the worker's own share, while TotalRooms holds the number for the whole
    /// run.
    /// </summary>
    public int Rooms { get; private init; } = 100;

    public int Seats { get; private init; } = 4;

    public double EventsPerSecond { get; private init; } = 10;

    public double Seconds { get; private init; } = 30;

    public double Warmup { get; private init; } = 3;

    public double DrainSeconds { get; private init; } = 5;

    /// <summary>Worker processes asked for; null: chosen from the number of connections.</summary>
    public int? RequestedWorkers { get; private init; }

    /// <summary>
    /// WorkerArguments does not pass this on, so it stays null in a worker started with those
    /// arguments.
    /// </summary>
    public int? ServerPid { get; private init; }

    /// <summary>
    /// Also left out of WorkerArguments, so a worker started with those arguments keeps false.
    /// </summary>
    public bool PerSecond { get; private init; }

    public LoadProtocol Protocol { get; private init; } = LoadProtocol.Relayed;

    /// <summary>Set on a worker process: it serves the coordinator on its standard input and output.</summary>
    public bool IsWorker { get; private init; }

    /// <summary>A worker's first room of the whole run (its rooms' places in the schedule start there).</summary>
    public int FirstRoom { get; private init; }

    /// <summary>The run's rooms in all workers; 0: this process holds them all.</summary>
    public int TotalRooms { get; private init; }

    /// <summary>Names the run's rooms, so that runs never meet each other's.</summary>
    public string RunId { get; private init; } = "";

    /// <summary>
    /// Workers derives its default from this by rounding up: 1,000 rooms of 4 make 4,000
    /// connections and (4,000 + 1,999) / 2,000 = 2 workers, while 1,001 rooms make 4,004 and need
    /// 3. That default stops at 16, though --workers may ask for up to 64, and there are never more
    /// workers than rooms. The largest product the parser allows, 100,000 × 4, fits an int easily.
    /// </summary>
    public int Connections => Rooms * Seats;

    /// <summary>One worker per 2,000 connections: one .NET process holds that many at 20 events/s a room well under a core.</summary>
    public int Workers => Math.Min(Rooms, RequestedWorkers ?? Math.Clamp((Connections + 1_999) / 2_000, 1, 16));

    /// <summary>
    /// Reads the arguments from left to right, so a repeated option takes its last value. Bad input
    /// throws FormatException with a message for the user, and a request for help throws
    /// HelpRequested as soon as it is reached, before later arguments are looked at.
    /// </summary>
    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Moves the loop's index onto the value, so the next pass starts at the following
            // option. The name was saved beforehand, so the message still names the option that
            // lacks its value.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{name} needs a value.");
            // Only the matching arm is evaluated, so flags such as --per-second call no Value()
            // and leave the next argument to be read as an option.
            o = name switch
            {
                "--server" => o.With(server: Loopback(Value())),
                "--rooms" => o.With(rooms: Int(Value(), name, 1, 100_000)),
                "--seats" => o.With(seats: Int(Value(), name, 1, 4)),
                "--events-per-second" => o.With(rate: Number(Value(), name, 0.1, 200)),
                "--seconds" => o.With(seconds: Number(Value(), name, 1, 3600)),
                "--warmup" => o.With(warmup: Number(Value(), name, 0, 600)),
                "--drain-seconds" => o.With(drain: Number(Value(), name, 0, 600)),
                "--workers" => o.With(workers: Int(Value(), name, 1, 64)),
                "--server-pid" => o.With(pid: Int(Value(), name, 1, int.MaxValue)),
                "--per-second" => o.With(perSecond: true),
                "--protocol" => o.With(protocol: Value() switch
                {
                    "relayed" => LoadProtocol.Relayed,
                    "refereed" => LoadProtocol.Refereed,
                    _ => throw new FormatException("--protocol takes relayed or refereed."),
                }),
                "--worker" => o.With(worker: true),
                "--first-room" => o.With(firstRoom: Int(Value(), name, 0, 100_000)),
                "--total-rooms" => o.With(totalRooms: Int(Value(), name, 1, 100_000)),
                "--run-id" => o.With(runId: RunName(Value())),
                "--help" or "-h" => throw new HelpRequested(),
                _ => throw new FormatException($"unknown option {name}."),
            };
        }
        // Checked after the loop because --seats and --protocol can come in either order. The
        // --seats range itself lets 1 through, which only the relayed protocol accepts.
        if (o.Protocol == LoadProtocol.Refereed && o.Seats < 2)
        {
            throw new FormatException("--protocol refereed plays matches of 2 to 4 seats.");
        }
        // Zero means no total was given, so there is nothing to check. Otherwise the share must
        // lie within the run: of 100 rooms, a worker may hold 50 from room 50 (50 + 50 = 100), but
        // not 50 from room 51.
        if (o.TotalRooms > 0 && o.FirstRoom + o.Rooms > o.TotalRooms)
        {
            throw new FormatException("--first-room and --rooms reach past --total-rooms.");
        }
        return o;
    }

    /// <summary>The command line of the worker that holds <paramref name="rooms"/> rooms from <paramref name="firstRoom"/>.</summary>
    public IReadOnlyList<string> WorkerArguments(int firstRoom, int rooms, string runId) =>
    [
        "--worker",
        "--server", Server.ToString(),
        "--rooms", Invariant(rooms),
        "--first-room", Invariant(firstRoom),
        "--total-rooms", Invariant(Rooms),
        "--seats", Invariant(Seats),
        "--events-per-second", Invariant(EventsPerSecond),
        "--seconds", Invariant(Seconds),
        "--warmup", Invariant(Warmup),
        "--drain-seconds", Invariant(DrainSeconds),
        "--run-id", runId,
        "--protocol", Protocol == LoadProtocol.Refereed ? "refereed" : "relayed",
    ];

    /// <summary>
    /// Copies the options with the given ones replaced; null means keep the current value, so an
    /// optional setting cannot be put back to null here. Every property must appear in the
    /// initializer: one left out would silently fall back to its default as soon as another option
    /// was parsed.
    /// </summary>
    private LoadOptions With(
        Uri? server = null, int? rooms = null, int? seats = null, double? rate = null, double? seconds = null, double? warmup = null,
        double? drain = null, int? workers = null, int? pid = null, bool? perSecond = null, bool? worker = null, int? firstRoom = null,
        int? totalRooms = null, string? runId = null, LoadProtocol? protocol = null) => new()
    {
        Server = server ?? Server,
        Rooms = rooms ?? Rooms,
        Seats = seats ?? Seats,
        EventsPerSecond = rate ?? EventsPerSecond,
        Seconds = seconds ?? Seconds,
        Warmup = warmup ?? Warmup,
        DrainSeconds = drain ?? DrainSeconds,
        RequestedWorkers = workers ?? RequestedWorkers,
        ServerPid = pid ?? ServerPid,
        PerSecond = perSecond ?? PerSecond,
        IsWorker = worker ?? IsWorker,
        FirstRoom = firstRoom ?? FirstRoom,
        TotalRooms = totalRooms ?? TotalRooms,
        RunId = runId ?? RunId,
        Protocol = protocol ?? Protocol,
    };

    private static Uri Loopback(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.IsLoopback
            ? u
            : throw new FormatException("--server takes an http address on this machine (loopback).");

    /// <summary>
    /// An empty id is refused too, so the caller of WorkerArguments must supply a real one or the
    /// worker will reject its command line.
    /// </summary>
    private static string RunName(string text) =>
        text.Length is > 0 and <= 32 && text.All(char.IsAsciiLetterOrDigit)
            ? text
            : throw new FormatException("--run-id takes 1 to 32 letters and digits.");

    /// <summary>
    /// Digits only: "-1", "+5" and "1,000" fail to parse, and so does a number too large for an
    /// int, all with the same message that states the range. Both bounds are included.
    /// </summary>
    private static int Int(string text, string name, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a whole number from {min} to {max}.");

    /// <summary>
    /// Takes a decimal point and an exponent whatever the machine's locale, so "1e2" is 100, while
    /// "0,5" is refused. NaN fails both comparisons and infinity exceeds the maximum, so neither
    /// gets through.
    /// </summary>
    private static double Number(string text, string name, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a number from {min} to {max}.");

    /// <summary>
    /// The round-trip format gives the worker exactly the same double, so rates and durations, and
    /// the schedule built on them, do not drift between processes. The invariant culture keeps the
    /// decimal point that Number expects.
    /// </summary>
    private static string Invariant(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes plain digits for the non-negative values passed here, which is the only form Int
    /// reads back.
    /// </summary>
    private static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
}
