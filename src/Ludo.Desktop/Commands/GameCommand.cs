/*
 * Defines the root of the command line: what may be typed without a subcommand, which options
 * depend on each other, and how the parsed values become a LaunchOptions. The constructor trims
 * the library's built-in symbols, registers the options, then attaches the pair check and the
 * action. At run time parsing comes first, with each option's reader and CheckPairs reporting
 * errors; only a clean parse reaches the action, which calls Read and passes the result to the
 * environment's OpenWindow. Read is separate from the action, so a parsed line can be turned into
 * options without opening a window.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using System.CommandLine.Parsing;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>The program without a subcommand: opens the game window, with the options read into <see cref="LaunchOptions"/>.</summary>
internal sealed class GameCommand : RootCommand
{
    /// <summary>
    /// Kept for Read, which asks it for environment variables and the home folder only when
    /// --data-dir is absent.
    /// </summary>
    private readonly ProgramEnvironment environment;

    /// <summary>
    /// No default is set here because it depends on the environment, which field initializers
    /// cannot reach: they run before the constructor body. Read fills it in.
    /// </summary>
    private readonly Option<string?> dataDir = CommandOptions.Value<string?>("--data-dir", "DIR",
        "folder of settings and log (default: $XDG_DATA_HOME/ludo-tanks or ~/.local/share/ludo-tanks)", OptionValues.FullPath);

    private readonly Option<bool> verbose = CommandOptions.Flag("--verbose", "also write the log to the console, and the sound and window libraries' own messages");

    private readonly Option<string?> screenshot = CommandOptions.Value<string?>("--screenshot", "FILE",
        "save a PNG of the window after --after seconds of game time, then exit", OptionValues.FullPath);

    /// <summary>
    /// Nullable, so that an omitted option (null) differs from "--after 0". The lambda is needed
    /// because a method group returning double does not convert to a function returning double?.
    /// The invariant culture keeps the decimal point in the help text the same in every locale.
    /// </summary>
    private readonly Option<double?> after = CommandOptions.Value<double?>("--after", "SECONDS",
        string.Create(CultureInfo.InvariantCulture, $"game time before the screenshot (default {CommandLine.DefaultScreenshotAfter})"), (n, v) => OptionValues.Seconds(n, v));

    private readonly Option<string?> screenshotDir = CommandOptions.Value<string?>("--screenshot-dir", "DIR",
        "while running, answer each file NAME.request in DIR with a PNG of the window, DIR/NAME.png", OptionValues.FullPath);

    private readonly Option<int> width = CommandOptions.Value("--width", "W", "window width in pixels", OptionValues.Side, () => CommandLine.DefaultWidth);

    private readonly Option<int> height = CommandOptions.Value("--height", "H", "window height in pixels", OptionValues.Side, () => CommandLine.DefaultHeight);

    /// <summary>
    /// Null when absent, which means no match was asked for; CheckPairs also relies on there being
    /// no default.
    /// </summary>
    private readonly Option<string?> mode = CommandOptions.Value<string?>("--mode", "MODE",
        $"start straight in a match: {string.Join(", ", GameSelection.Modes)}", (n, v) => OptionValues.OneOf(n, v, GameSelection.Modes));

    /// <summary>
    /// The accepted names come from Teams.All, but the help text lists them by hand, so a change to
    /// the teams needs both.
    /// </summary>
    private readonly Option<string?> color = CommandOptions.Value<string?>("--color", "COLOUR",
        "your colour in QuickAI and Quick2P_AI: Red, Blue, Yellow or Green", (n, v) => OptionValues.OneOf(n, v, Teams.All.Select(t => t.Name).ToArray()));

    private readonly Option<bool> autoplay = CommandOptions.Flag("--autoplay", "the computer plays every colour (for demonstrations)");

    private readonly Option<ulong?> seed = CommandOptions.Value<ulong?>("--seed", "N", "seed of the random source, for a repeatable match", (n, v) => OptionValues.Seed(n, v));

    private readonly Option<string?> scriptLog = CommandOptions.Value<string?>("--script-log", "FILE",
        "write scene changes and button rectangles to FILE (for tests that drive the window)", OptionValues.FullPath);

    /// <summary>
    /// The default does not pass through the reader, so it has to lie within the range by itself.
    /// </summary>
    private readonly Option<float> timeScale = CommandOptions.Value("--time-scale", "K", "run game time K times faster (1 to 20)",
        (n, v) => OptionValues.Between(n, v, 1, 20), () => 1f);

    private readonly Option<bool> demo = CommandOptions.Flag("--demo", "show the window demonstration scene instead of the game");

    private readonly Option<string?> catalogue = CommandOptions.Value<string?>("--catalogue", "URL",
        "the cross-promotion catalogue server, an http(s) address (default: the build's, the local ./run.sh catalogue)", OptionValues.WebAddress);

    /// <summary>
    /// The accepted words are the keys of the dictionary that Read later indexes, so a word that
    /// passes OneOf has an entry there. The help text spells the words out and must be kept in
    /// step. Without the option, Read chooses AdBehaviour.Ok.
    /// </summary>
    private readonly Option<string?> ads = CommandOptions.Value<string?>("--ads", "MODE",
        "how the window's ads answer: ok (after 0.5 s), slow (after 5 s) or fail (every load fails)",
        (n, v) => OptionValues.OneOf(n, v, Ludo.Desktop.Ads.DesktopAds.Names.Keys.ToArray()));
    private readonly Option<bool> redrawEveryFrame = CommandOptions.Flag("--redraw-every-frame",
        "draw every frame, even while the picture does not change (to measure what resting saves)");

    private readonly Option<string?> statsFile = CommandOptions.Value<string?>("--stats-file", "FILE",
        "rewrite FILE every second with the window's figures: start-up time, memory, textures (for cpu-stats)", OptionValues.FullPath);

    /// <summary>
    /// The address in the help text is only shown, not filled in: an omitted --server reaches
    /// LaunchOptions as null.
    /// </summary>
    private readonly Option<string?> server = CommandOptions.Value<string?>("--server", "URL",
        $"the room server of online play (default {ProductSettings.Current.RoomServer})", OptionValues.ServerAddress);

    /// <summary>
    /// An omitted name reads as null here, and Read turns it into an empty string, so
    /// LaunchOptions.PlayerName is not null.
    /// </summary>
    private readonly Option<string?> playerName = CommandOptions.Value<string?>("--name", "NAME",
        "the name the other players of an online room see on your base (up to 16 characters)", OptionValues.PlayerName);

    public GameCommand(ProgramEnvironment environment)
        : base("Ludo Tanks: opens the game window, or with a command runs one of the tools.")
    {
        this.environment = environment;
        // Not options of this program: --version would print the assembly's build string, and a first
        // argument such as "[suggest]" would be taken for a directive.
        foreach (var version in Options.OfType<VersionOption>().ToList())
        {
            // The loop walks a copy made by ToList, since removing from Options while enumerating
            // it would throw.
            Options.Remove(version);
        }
        Directives.Clear();
        // The help option stays and only its text changes, which leaves the collection untouched,
        // so no copy is needed.
        foreach (var help in Options.OfType<HelpOption>())
        {
            help.Description = "show this text";
        }
        // A new option needs its field, an entry in this array to be recognised in parsing, and a
        // line in Read to reach the window.
        foreach (var option in new Option[] { dataDir, verbose, screenshot, after, screenshotDir, width, height, mode, color, autoplay, seed, scriptLog, timeScale, demo, catalogue, ads, redrawEveryFrame, statsFile, server, playerName })
        {
            Options.Add(option);
        }
        Validators.Add(CheckPairs);
        SetAction(result => environment.OpenWindow(Read(result), result.InvocationConfiguration.Error));
    }

    /// <summary>The options of a command line this command parsed.</summary>
    public LaunchOptions Read(ParseResult result) => new()
    {
        DataDir = result.GetValue(dataDir) ?? CommandLine.DefaultDataDir(environment.GetEnvironmentVariable, environment.Home),
        Verbose = result.GetValue(verbose),
        ScreenshotPath = result.GetValue(screenshot),
        ScreenshotAfter = result.GetValue(after),
        ScreenshotDir = result.GetValue(screenshotDir),
        Width = result.GetValue(width),
        Height = result.GetValue(height),
        Mode = result.GetValue(mode),
        Color = result.GetValue(color),
        Autoplay = result.GetValue(autoplay),
        Seed = result.GetValue(seed),
        ScriptLog = result.GetValue(scriptLog),
        TimeScale = result.GetValue(timeScale),
        Demo = result.GetValue(demo),
        Catalogue = result.GetValue(catalogue),
        Ads = result.GetValue(ads) is { } name ? Ludo.Desktop.Ads.DesktopAds.Names[name] : Ludo.Desktop.Ads.AdBehaviour.Ok,
        RedrawEveryFrame = result.GetValue(redrawEveryFrame),
        StatsFile = result.GetValue(statsFile),
        Server = result.GetValue(server),
        PlayerName = result.GetValue(playerName) ?? "",
    };

    // Options that mean nothing without another one.
    private void CheckPairs(CommandResult result)
    {
        // Neither option has a default, so a null result means it was not typed. Giving --mode a
        // default would undermine this test. "--color Red" alone is refused; "--mode QuickAI
        // --color Red" passes.
        if (result.GetResult(color) != null && result.GetResult(mode) == null)
        {
            result.AddError("--color needs --mode");
        }
        // Tests whether the option was given, not its value, so even "--after 0" needs a
        // --screenshot beside it. Both checks run, so one command line can report both errors.
        if (result.GetResult(after) != null && result.GetResult(screenshot) == null)
        {
            result.AddError("--after needs --screenshot");
        }
    }
}
