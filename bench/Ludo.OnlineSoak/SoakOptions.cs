using System.Globalization;
using System.Reflection;

namespace Ludo.OnlineSoak;

/// <summary>What a soak runs: how many rooms of which sizes, how fast, with which fault, and the programs it starts.</summary>
public sealed record SoakOptions
{
    /// <summary>What the soak calls itself at the start of its error lines.</summary>
    public const string ProgramName = "online-soak";

    public const string Usage = """
        Usage: dotnet run -c Release --project bench/Ludo.OnlineSoak -- --rooms 50 --seats 2,3,4 --time-scale 20
                 [--parallel 8] [--fault none|kill|cut|restart|away-leave|away-finish] [--keep DIR]

        Starts the built room server and headless phones as processes on loopback and plays R online rooms of
        N phones each to the end: the first phone creates the room, the others join it by its code, all play
        by themselves. Checks that every phone exits 0 with the same winner and that the phones of a room
        wrote the same state log, then prints a table; exits 1 when a room failed.

          --rooms R                 Rooms to play (default 10).
          --seats N[,N...]          Room sizes, 2 to 4, taken in turn by the rooms (default 2,3,4).
          --time-scale F            Game time runs F times faster, on the server and the phones, 1 to 20 (default 20).
          --parallel P              Rooms at a time (default 8).
          --fault F                 none, kill (SIGKILL a phone that joined), cut (its connection dropped for
                                    30 game s), restart (the cluster's server killed and started again),
                                    away-leave (a phone killed, and another cut off while the room lets the
                                    killed one go for good), away-finish (a phone cut off while another colour
                                    brings its last tank home) in every room (default none).
          --fault-after L           A fault strikes once the phone's state log has L lines (default 3).
          --seed S                  Seed of the first phone; each phone takes the next (default 1).
          --room-deadline SECONDS   Wall time a room may take (default from the room size and time scale).
          --keep DIR                Keep each room's state logs and the programs' output in DIR.
          --server-dll PATH         The room server to start (default: the Release build beside this project).
          --phone-dll PATH          The game to start as phones (default: the Release build beside this project).
          --help                    Show this text.
        """;

    /// <summary>The cut lasts this long in game time.</summary>
    public const double CutGameSeconds = 30;

    /// <summary>
    /// How long the room keeps a player who lost the connection (the lobby's player time-to-live): after it
    /// they are gone for good.
    /// </summary>
    public const double PlayerTtlGameSeconds = 120;

    /// <summary>An away-leave cut starts this long before the killed player's time-to-live ends, and ends as long after it.</summary>
    public const double AwayLeaveMarginGameSeconds = 25;

    /// <summary>
    /// The longest an away-finish cut waits for the colour to finish: the turn of a cut phone on turn (in a
    /// room of two it is the one before the finisher's) runs out after 60 s, then the finisher rolls.
    /// </summary>
    public const double AwayFinishMaxGameSeconds = 70;

    /// <summary>
    /// A phone is cut off again only while its time away in all stays under this: a phone gives up after 120 game
    /// seconds offline in a match, and the rejoins take a moment each.
    /// </summary>
    public const double AwayBudgetGameSeconds = 100;

    /// <summary>
    /// Cuts an away-finish makes at most, each for one chance of a colour to finish (a roll of the one value
    /// that brings its last tank home): the same phone may be cut off each time, and it must come back each time.
    /// </summary>
    public const int AwayFinishTries = 12;

    /// <summary>An away-finish cut lasts this much longer than the finish, for the turn after it.</summary>
    public const double AwayFinishAfterGameSeconds = 5;

    /// <summary>
    /// A room whose state logs all stay the same this long in game time has stopped: longer than a turn's
    /// 60 s timer plus the 120 s a dropped player is waited for.
    /// </summary>
    public const double StallGameSeconds = 300;

    public int Rooms { get; init; } = 10;

    public IReadOnlyList<int> Seats { get; init; } = [2, 3, 4];

    public double TimeScale { get; init; } = 20;

    public int Parallel { get; init; } = 8;

    public SoakFault Fault { get; init; } = SoakFault.None;

    public ulong Seed { get; init; } = 1;

    /// <summary>A fault waits for this many lines in the state log, so that it strikes mid-match.</summary>
    public int FaultAfterLines { get; init; } = 3;

    /// <summary>None: <see cref="DefaultRoomDeadline"/>.</summary>
    public TimeSpan? RoomDeadline { get; init; }

    /// <summary>Where to keep the logs and outputs; none for a folder that is removed afterwards.</summary>
    public string? Keep { get; init; }

    public string ServerDll { get; init; } = BuiltPath("RoomServerDll");

    public string PhoneDll { get; init; } = BuiltPath("PhoneDll");

    /// <summary>Real seconds for a span of game time.</summary>
    public TimeSpan Real(double gameSeconds) => TimeSpan.FromSeconds(gameSeconds / TimeScale);

    /// <summary>
    /// Start-up and the lobby in real time, then about 400 game seconds of match per seat (a four-player
    /// match of computer players takes about 1000), and room for a fault's time-outs.
    /// </summary>
    public TimeSpan DefaultRoomDeadline(int seats) => TimeSpan.FromSeconds(30) + Real((400 * seats) + 600);

    public static SoakOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value");
            o = name switch
            {
                "--rooms" => o with { Rooms = Int(Value(), name, 1, 10_000) },
                "--seats" => o with { Seats = SeatList(Value()) },
                "--time-scale" => o with { TimeScale = Number(Value(), name, 1, 20) },
                "--parallel" => o with { Parallel = Int(Value(), name, 1, 256) },
                "--fault" => o with { Fault = FaultNamed(Value()) },
                "--fault-after" => o with { FaultAfterLines = Int(Value(), name, 1, 10_000) },
                "--seed" => o with { Seed = ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s <= ulong.MaxValue - 100_000 ? s : throw new FormatException("--seed takes a whole number") },
                "--room-deadline" => o with { RoomDeadline = TimeSpan.FromSeconds(Number(Value(), name, 1, 86_400)) },
                "--keep" => o with { Keep = Path.GetFullPath(NotBlank(Value(), name)) },
                "--server-dll" => o with { ServerDll = Path.GetFullPath(NotBlank(Value(), name)) },
                "--phone-dll" => o with { PhoneDll = Path.GetFullPath(NotBlank(Value(), name)) },
                "--help" or "-h" => throw new HelpRequested(),
                _ => throw new FormatException($"unknown option {name}"),
            };
        }
        return o;
    }

    /// <summary>A clear error for programs that are not built (not a wrong command line: the fix is a build).</summary>
    public void CheckBuilt()
    {
        foreach (var (what, path) in new[] { ("room server", ServerDll), ("game", PhoneDll) })
        {
            if (!File.Exists(path))
            {
                throw new SoakException($"the {what} is not built at {path} (dotnet build Ludo.slnx -c Release)");
            }
        }
    }

    private static string BuiltPath(string key) =>
        typeof(SoakOptions).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    private static IReadOnlyList<int> SeatList(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        return parts.Select(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 2 and <= 4
            ? n
            : throw new FormatException($"--seats takes room sizes 2, 3 or 4 separated by commas, not \"{text}\"")).ToList();
    }

    private static readonly IReadOnlyDictionary<string, SoakFault> FaultNames = new Dictionary<string, SoakFault>
    {
        ["none"] = SoakFault.None,
        ["kill"] = SoakFault.Kill,
        ["cut"] = SoakFault.Cut,
        ["restart"] = SoakFault.Restart,
        ["away-leave"] = SoakFault.AwayLeave,
        ["away-finish"] = SoakFault.AwayFinish,
    };

    /// <summary>The fault's name on the command line and in the report ("away-leave").</summary>
    public static string NameOf(SoakFault fault) => FaultNames.First(f => f.Value == fault).Key;

    private static SoakFault FaultNamed(string text) => FaultNames.TryGetValue(text, out var fault)
        ? fault
        : throw new FormatException($"--fault takes {string.Join(", ", FaultNames.Keys.SkipLast(1))} or {FaultNames.Keys.Last()}, not \"{text}\"");

    private static string NotBlank(string text, string name) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{name} needs a path") : text;

    private static int Int(string text, string name, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a whole number from {min} to {max}, not \"{text}\"");

    private static double Number(string text, string name, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a number from {min} to {max}, not \"{text}\"");
}
