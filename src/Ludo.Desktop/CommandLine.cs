using System.Globalization;
using System.Text;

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

    /// <summary>Only print the usage.</summary>
    public bool ShowHelp { get; init; }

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

    /// <summary>Game seconds before the screenshot, the default filled in.</summary>
    public double ScreenshotDelay => ScreenshotAfter ?? CommandLine.DefaultScreenshotAfter;
}

/// <summary>The outcome of parsing: options to run with, or an exit code and a message to print.</summary>
internal sealed record ParseResult(LaunchOptions? Options, int ExitCode, string? Message)
{
    /// <summary>Whether the program should go on and open its window.</summary>
    public bool ShouldRun => Options is { ShowHelp: false };
}

/// <summary>One command-line option: its name, the name of its value (none for a flag) and how it changes the options.</summary>
internal sealed record OptionDefinition(string Name, string? ValueName, string Help, Func<LaunchOptions, string, LaunchOptions> Apply)
{
    /// <summary>Whether the option takes a value.</summary>
    public bool TakesValue => ValueName != null;
}

/// <summary>A wrong command line; its message is printed above the usage.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Reads the program's command line. Options are "--name value" or "--name=value"; each is one entry of
/// <see cref="Definitions"/>, so a new option is one more entry.
/// </summary>
internal static class CommandLine
{
    /// <summary>Exit code of a wrong command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Default window width (portrait, like a phone).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Game seconds before a screenshot when --after is not given.</summary>
    public const double DefaultScreenshotAfter = 1.0;

    private const int MinimumSide = 64;
    private const int MaximumSide = 8192;

    /// <summary>Every option, in the order the usage lists them.</summary>
    public static IReadOnlyList<OptionDefinition> Definitions { get; } = new OptionDefinition[]
    {
        new("--data-dir", "DIR", "folder of settings and log (default: $XDG_DATA_HOME/ludo-tanks or ~/.local/share/ludo-tanks)",
            (o, v) => o with { DataDir = Path.GetFullPath(NonEmpty("--data-dir", v)) }),
        new("--verbose", null, "also write the log to the console",
            (o, _) => o with { Verbose = true }),
        new("--screenshot", "FILE", "save a PNG of the window after --after seconds of game time, then exit",
            (o, v) => o with { ScreenshotPath = Path.GetFullPath(NonEmpty("--screenshot", v)) }),
        new("--after", "SECONDS", $"game time before the screenshot (default {DefaultScreenshotAfter.ToString(CultureInfo.InvariantCulture)})",
            (o, v) => o with { ScreenshotAfter = Seconds("--after", v) }),
        new("--screenshot-dir", "DIR", "while running, answer each file NAME.request in DIR with a PNG of the window, DIR/NAME.png",
            (o, v) => o with { ScreenshotDir = Path.GetFullPath(NonEmpty("--screenshot-dir", v)) }),
        new("--width", "W", $"window width in pixels (default {DefaultWidth})",
            (o, v) => o with { Width = Side("--width", v) }),
        new("--height", "H", $"window height in pixels (default {DefaultHeight})",
            (o, v) => o with { Height = Side("--height", v) }),
        new("--mode", "MODE", $"start straight in a match: {string.Join(", ", Ludo.Game.GameSelection.Modes)}",
            (o, v) => o with { Mode = OneOf("--mode", v, Ludo.Game.GameSelection.Modes) }),
        new("--color", "COLOUR", "your colour in QuickAI and Quick2P_AI: Red, Blue, Yellow or Green",
            (o, v) => o with { Color = OneOf("--color", v, Ludo.Game.Teams.All.Select(t => t.Name).ToArray()) }),
        new("--autoplay", null, "the computer plays every colour (for demonstrations)",
            (o, _) => o with { Autoplay = true }),
        new("--seed", "N", "seed of the random source, for a repeatable match",
            (o, v) => o with { Seed = ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"--seed must be a whole number, not \"{v}\"") }),
        new("--script-log", "FILE", "write scene changes and button rectangles to FILE (for tests that drive the window)",
            (o, v) => o with { ScriptLog = Path.GetFullPath(NonEmpty("--script-log", v)) }),
        new("--time-scale", "K", "run game time K times faster (1 to 20)",
            (o, v) => o with { TimeScale = float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var k) && k is >= 1 and <= 20 ? k : throw new UsageException($"--time-scale must be a number from 1 to 20, not \"{v}\"") }),
        new("--demo", null, "show the window demonstration scene instead of the game",
            (o, _) => o with { Demo = true }),
        new("--help", null, "show this text",
            (o, _) => o with { ShowHelp = true }),
    };

    /// <summary>Parses the arguments; <paramref name="getEnv"/> and <paramref name="home"/> stand in for the process's own in tests.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, Func<string, string?>? getEnv = null, string? home = null)
    {
        var options = new LaunchOptions { DataDir = DefaultDataDir(getEnv ?? Environment.GetEnvironmentVariable, home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) };
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                string name = arg;
                string? inlineValue = null;
                var eq = arg.IndexOf('=', StringComparison.Ordinal);
                if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
                {
                    name = arg[..eq];
                    inlineValue = arg[(eq + 1)..];
                }
                var def = Definitions.FirstOrDefault(d => d.Name == name)
                    ?? throw new UsageException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
                string value;
                if (!def.TakesValue)
                {
                    if (inlineValue != null)
                    {
                        throw new UsageException($"{name} takes no value");
                    }
                    value = "";
                }
                else if (inlineValue != null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !IsOptionName(args[i + 1]))
                {
                    value = args[++i];
                }
                else
                {
                    throw new UsageException($"{name} needs a value ({def.ValueName})");
                }
                options = def.Apply(options, value);
            }
            if (options.ShowHelp)
            {
                return new ParseResult(options, 0, Usage());
            }
            if (options.Color != null && options.Mode == null)
            {
                throw new UsageException("--color needs --mode");
            }
            if (options.ScreenshotAfter != null && options.ScreenshotPath == null)
            {
                throw new UsageException("--after needs --screenshot");
            }
            return new ParseResult(options, 0, null);
        }
        catch (UsageException e)
        {
            return new ParseResult(null, UsageExitCode, $"ludo-tanks: {e.Message}{Environment.NewLine}{Environment.NewLine}{Usage()}");
        }
    }

    /// <summary>The usage text, built from the option list.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Ludo.Desktop [options]");
        sb.AppendLine("       Ludo.Desktop simulate --mode MODE [--color COLOUR] [--matches N] [--seed S]");
        sb.AppendLine("       Ludo.Desktop frame-stats [--width W] [--height H] [--seed S] [--msaa]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var left = Definitions.Select(d => d.TakesValue ? $"{d.Name} {d.ValueName}" : d.Name).ToArray();
        var width = left.Max(l => l.Length) + 2;
        for (var i = 0; i < Definitions.Count; i++)
        {
            sb.Append("  ").Append(left[i].PadRight(width)).AppendLine(Definitions[i].Help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// $XDG_DATA_HOME/ludo-tanks when that is an absolute path, else ~/.local/share/ludo-tanks; always an
    /// absolute path.
    /// </summary>
    public static string DefaultDataDir(Func<string, string?> getEnv, string home)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
        // Without a usable home (none, or a relative one) the folder is taken from the working folder and made
        // absolute, so the log names where it is and a later change of folder does not move it.
        return Path.GetFullPath(Path.Combine(root, "ludo-tanks"));
    }

    // A negative number is a value, not an option, so "--after -1" reports a bad value rather than a missing one.
    private static bool IsOptionName(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || (arg.StartsWith('-') && arg.Length > 1 && !char.IsAsciiDigit(arg[1]) && arg[1] != '.');

    private static string OneOf(string name, string value, string[] allowed) =>
        Array.IndexOf(allowed, value) >= 0 ? value : throw new UsageException($"{name} must be one of {string.Join(", ", allowed)}, not \"{value}\"");

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a non-empty value") : value;

    private static int Side(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= MinimumSide and <= MaximumSide
            ? n
            : throw new UsageException($"{name} must be a whole number of pixels from {MinimumSide} to {MaximumSide}, not \"{value}\"");

    private static double Seconds(string name, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new UsageException($"{name} must be a number of seconds of at least 0, not \"{value}\"");
}
