namespace Ludo.Desktop;

/// <summary>What "frame-stats" measures: the window's size, the match and how long to watch it.</summary>
internal sealed record FrameStatsOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1080;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 1920;

    /// <summary>Seed of the match's random source: the same seed reaches the same capture.</summary>
    public ulong Seed { get; init; } = 22;

    /// <summary>The match mode, every colour played by the computer.</summary>
    public string Mode { get; init; } = "QuickAI";

    /// <summary>Captures to watch before the measuring ends.</summary>
    public int Captures { get; init; } = 1;

    /// <summary>Game seconds after which the measuring ends without its captures.</summary>
    public double MaxGameSeconds { get; init; } = 900;

    /// <summary>Open the window with 4x multisampling (the game opens it without).</summary>
    public bool Multisample { get; init; }

    /// <summary>Measure the frames where the match's result comes up (the match played to its end) instead of its captures.</summary>
    public bool Result { get; init; }

    /// <summary>With <see cref="Result"/>: a folder for PNG pictures of the result and of its rating prompt.</summary>
    public string? Screenshots { get; init; }

    /// <summary>Sprite name prefixes left out of the draw list, to see what a kind of picture costs.</summary>
    public IReadOnlyList<string> Skip { get; init; } = [];
}
