namespace Ludo.Desktop;

/// <summary>What the program was asked to do, as read from its command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Folder of settings, log and caches.</summary>
    public required string DataDir { get; init; }

    /// <summary>Log lines also go to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Where to save a picture of the window before exiting; none for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of game time after which the screenshot is taken.</summary>
    public double? ScreenshotAfter { get; init; }

    /// <summary>A folder in which a file NAME.request asks for a screenshot NAME.png (for tests driving the window).</summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = CommandLine.DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = CommandLine.DefaultHeight;

    /// <summary>Show the window's demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The match mode to start straight in; none for the default start.</summary>
    public string? Mode { get; init; }

    /// <summary>The person's colour in the computer modes.</summary>
    public string? Color { get; init; }

    /// <summary>The computer also plays the person's colours, through taps.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the match's random source; from the clock when absent.</summary>
    public ulong? Seed { get; init; }

    /// <summary>A file that follows the screens for tests driving the window (scene changes, button rectangles).</summary>
    public string? ScriptLog { get; init; }

    /// <summary>Game time runs this many times faster than real time (1 to 20), for tests and demonstrations.</summary>
    public float TimeScale { get; init; } = 1;

    /// <summary>The cross-promotion catalogue server (both catalogue hosts and the probes); none for the build's own.</summary>
    public string? Catalogue { get; init; }

    /// <summary>How the window's ads answer their loads (ok, slow or fail).</summary>
    public Ads.AdBehaviour Ads { get; init; } = Desktop.Ads.AdBehaviour.Ok;
    /// <summary>Draw every frame even when the picture has not changed (to measure what resting saves).</summary>
    public bool RedrawEveryFrame { get; init; }

    /// <summary>A file the window rewrites every second with its figures (start-up time, memory, textures), for "cpu-stats".</summary>
    public string? StatsFile { get; init; }

    /// <summary>The room server for online play; the product's own when absent.</summary>
    public string? Server { get; init; }

    /// <summary>The name the other players of an online room see; empty for none.</summary>
    public string PlayerName { get; init; } = "";

    /// <summary>Game seconds before the screenshot, the default filled in.</summary>
    public double ScreenshotDelay => ScreenshotAfter ?? CommandLine.DefaultScreenshotAfter;
}
