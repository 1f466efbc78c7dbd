namespace Ludo.Desktop;

/// <summary>What the headless phone was asked to do, as read from its command line.</summary>
internal sealed record PhoneOptions
{
    /// <summary>The room server.</summary>
    public required string Server { get; init; }

    /// <summary>The name the other players of the room see; empty for none.</summary>
    public string PlayerName { get; init; } = "";

    /// <summary>The online button pressed: the room's number of seats.</summary>
    public required int Seats { get; init; }

    /// <summary>The way into a room.</summary>
    public required PhoneRoute Route { get; init; }

    /// <summary>The code typed with <see cref="PhoneRoute.Join"/>.</summary>
    public string? Code { get; init; }

    /// <summary>The computer plays this phone's colour once the match runs.</summary>
    public bool Autoplay { get; init; }

    /// <summary>At the result: true asks for (or accepts) a rematch and plays it, false declines the question; none ends the run there.</summary>
    public bool? Rematch { get; init; }

    /// <summary>Seed of the random source (room codes, dice); from the clock when absent.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Game time runs this many times faster than real time.</summary>
    public float TimeScale { get; init; } = 1;

    /// <summary>Where to write a line per turn switch; none for no log.</summary>
    public string? StateLog { get; init; }

    /// <summary>The forgeries a cheating phone sends (a QA tool for the referee); none for the real game alone.</summary>
    public CheatMode Cheat { get; init; }

    /// <summary>The game's log lines go to standard error.</summary>
    public bool Verbose { get; init; }

    /// <summary>The names of <c>--cheat</c>, each a <see cref="CheatMode"/>.</summary>
    public static readonly IReadOnlyDictionary<string, CheatMode> CheatNames = new Dictionary<string, CheatMode>
    {
        ["dice"] = CheatMode.Dice,
        ["illegal"] = CheatMode.Illegal,
        ["timeout"] = CheatMode.TimeOut,
        ["forge"] = CheatMode.Forge,
        ["stray"] = CheatMode.Stray,
        ["twice"] = CheatMode.Twice,
        ["all"] = CheatMode.All,
    };

    /// <summary>Reads <c>--cheat dice,illegal,...</c>: names of <see cref="CheatNames"/> separated by commas.</summary>
    public static CheatMode ReadCheat(string name, string value)
    {
        var mode = CheatMode.None;
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries))
        {
            mode |= CheatNames.TryGetValue(part, out var m)
                ? m
                : throw new UsageException($"{name} takes {string.Join(", ", CheatNames.Keys)} separated by commas, not \"{value}\"");
        }
        return mode;
    }
}
