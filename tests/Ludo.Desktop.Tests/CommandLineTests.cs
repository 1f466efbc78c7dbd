/*
 * Checks how a line of text typed after the program's name turns into launch options, a usage
 * error or help, without opening a window. Parse splits the text, hands it to CommandLine.Run with
 * two string writers and a made-up environment, and returns an Outcome; the window callback in
 * that environment only captures the options it is given. Tests then look at the options, exit
 * code, standard output and standard error together, so that a refused line must also leave the
 * callback uncalled. The data folder tests at the end also call CommandLine.DefaultDataDir
 * directly. Each test builds its own environment and writers, so the tests share no changing state
 * and can run in any order.
 */
using System.CommandLine;
using System.Globalization;
using Ludo.Desktop;

namespace Ludo.Desktop.Tests;

/// <summary>
/// A new root option or command reaches the help test by itself, through the command tree that test
/// builds, but its default, its refused values and its equals form need rows here, and a new
/// command also has to join the list in Each_tool_is_a_subcommand.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The expected strings below spell this path out, because attribute arguments are constants
    /// written by hand; change both together.
    /// </summary>
    private const string Home = "/home/player";

    /// <summary>What a command line led to: the options the window would have opened with (none if it was not opened), the exit code and the output.</summary>
    private sealed record Outcome(LaunchOptions? Options, int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// The lookup answers null for every name, so an XDG_DATA_HOME set on the machine running the
    /// tests cannot change the expected folders. The callback's 0 stands for a window that closed
    /// normally, and is the exit code a valid line is expected to return.
    /// </summary>
    private static ProgramEnvironment Environment(string home, Action<LaunchOptions> opened) =>
        new(_ => null, home, (options, _) => { opened(options); return 0; });

    /// <summary>
    /// Runs one line and gathers what came of it. Arguments are cut at each single space with no
    /// quoting, so a row cannot hold an argument with a space in it, and two spaces in a row would
    /// pass an empty argument.
    /// </summary>
    private static Outcome Parse(string line, string home = Home)
    {
        // Stays null unless the callback runs, which is how the tests tell a refused line or a
        // help request from a launch.
        LaunchOptions? opened = null;
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        // Splitting an empty string gives one empty argument rather than none, so the empty line
        // is turned into an empty array here.
        var exit = CommandLine.Run(line.Length == 0 ? [] : line.Split(' '), stdout, stderr, Environment(home, o => opened = o));
        return new Outcome(opened, exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Puts the common options in one string so that a row can state them all, defaults included.
    /// The invariant culture keeps 2.5 from printing as 2,5 on some machines, and a missing
    /// screenshot path prints as a dash.
    /// </summary>
    private static string Describe(LaunchOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"data={o.DataDir} verbose={o.Verbose} shot={o.ScreenshotPath ?? "-"} after={o.ScreenshotDelay} size={o.Width}x{o.Height} demo={o.Demo}");

    /// <summary>
    /// Every row spells out the options it does not set too, so a changed default breaks several
    /// rows at once. A repeated option takes its last value: 700 then 800 gives a width of 800.
    /// </summary>
    [Theory]
    [InlineData("", "data=/home/player/.local/share/ludo-tanks verbose=False shot=- after=1 size=540x960 demo=False")]
    [InlineData("--data-dir /srv/ludo --verbose", "data=/srv/ludo verbose=True shot=- after=1 size=540x960 demo=False")]
    [InlineData("--screenshot /tmp/a.png --after 2.5", "data=/home/player/.local/share/ludo-tanks verbose=False shot=/tmp/a.png after=2.5 size=540x960 demo=False")]
    [InlineData("--screenshot=/tmp/a.png --after=0", "data=/home/player/.local/share/ludo-tanks verbose=False shot=/tmp/a.png after=0 size=540x960 demo=False")]
    [InlineData("--screenshot /tmp/b.png", "data=/home/player/.local/share/ludo-tanks verbose=False shot=/tmp/b.png after=1 size=540x960 demo=False")]
    [InlineData("--width 1080 --height 1920 --demo", "data=/home/player/.local/share/ludo-tanks verbose=False shot=- after=1 size=1080x1920 demo=True")]
    [InlineData("--width 700 --width 800", "data=/home/player/.local/share/ludo-tanks verbose=False shot=- after=1 size=800x960 demo=False")]
    public void Valid_command_lines_give_their_options(string line, string expected)
    {
        var result = Parse(line);

        Assert.Equal(0, result.ExitCode);
        // Comes before Describe, which would otherwise fail on a null reference instead of a clear
        // assertion.
        Assert.NotNull(result.Options);
        Assert.Equal(expected, Describe(result.Options));
    }

    /// <summary>
    /// The empty row fixes the default, Ok. The lower-case words of the command line are compared
    /// with the text of the option's value, which starts with a capital.
    /// </summary>
    [Theory]
    [InlineData("", "Ok")]
    [InlineData("--ads ok", "Ok")]
    [InlineData("--ads slow", "Slow")]
    [InlineData("--ads=fail", "Fail")]
    public void The_ads_option_sets_how_the_window_s_ads_answer(string line, string expected)
    {
        var result = Parse(line);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(expected, result.Options!.Ads.ToString());
    }

    /// <summary>
    /// Without the option the value stays null, and a given address loses its trailing slash, as
    /// the last row shows.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--server http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("--server=https://rooms.example/", "https://rooms.example")]
    public void The_room_server_is_the_products_unless_one_is_given(string line, string? server)
    {
        var result = Parse(line);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(server, result.Options!.Server);
    }

    [Fact]
    public void Every_option_reads_the_same_after_a_space_or_an_equals_sign()
    {
        // Must stay strictly name, value, name, value: the words are taken two at a time and
        // joined with an equals sign, so a flag without a value would shift every later pair. That
        // is why --verbose and --autoplay are added afterwards; --ads and --server have their
        // equals form in the theories above.
        const string line = "--data-dir /srv/ludo --screenshot /tmp/a.png --after 2 --screenshot-dir /tmp/req --width 600 --height 900 --mode QuickAI --color Blue --seed 7 --script-log /tmp/log --time-scale 4";
        var pairs = line.Split(' ').Chunk(2).Select(p => $"{p[0]}={p[1]}");

        var spaced = Parse(line + " --verbose --autoplay");
        var joined = Parse(string.Join(' ', pairs) + " --verbose --autoplay");

        Assert.NotNull(spaced.Options);
        // The two sides come from separate runs, so this relies on LaunchOptions comparing by
        // value.
        Assert.Equal(spaced.Options, joined.Options);
        // Equality alone would also hold if both spellings were ignored alike, so a few values are
        // checked against the line itself.
        Assert.Equal(("QuickAI", "Blue", 7UL, 4f, "/tmp/log"), (spaced.Options.Mode, spaced.Options.Color, spaced.Options.Seed, spaced.Options.TimeScale, spaced.Options.ScriptLog));
    }

    /// <summary>
    /// Besides bad values, the rows fix which complaint wins. An option name is not swallowed as a
    /// value, so "--data-dir --verbose" lacks a value, while -5 after --height is read as a value
    /// and refused as a number. "--screenshot --bogus" reports the missing value, not the unknown
    /// option. A command name after a root option is only a stray argument.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--bogus=1", "unknown option --bogus")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("--version", "unknown option --version")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--width 700 800", "unexpected argument \"800\"")]
    // Neither a response file nor a directive: both would be read silently otherwise.
    [InlineData("@args.txt", "unexpected argument \"@args.txt\"")]
    [InlineData("[suggest]", "unexpected argument \"[suggest]\"")]
    [InlineData("--verbose simulate --mode Quick2", "unexpected argument \"simulate\"")]
    [InlineData("--width", "--width needs a value (W)")]
    [InlineData("--width 700 --width", "--width needs a value (W)")]
    [InlineData("--data-dir --verbose", "--data-dir needs a value (DIR)")]
    [InlineData("--screenshot --bogus", "--screenshot needs a value (FILE)")]
    [InlineData("--width abc", "--width must be a whole number")]
    [InlineData("--width 0", "--width must be a whole number")]
    [InlineData("--height -5", "--height must be a whole number")]
    [InlineData("--height 99999", "--height must be a whole number")]
    [InlineData("--width=", "--width must be a whole number")]
    [InlineData("--screenshot /tmp/a.png --after -1", "--after must be a number of seconds")]
    [InlineData("--screenshot /tmp/a.png --after NaN", "--after must be a number of seconds")]
    [InlineData("--mode Quick5", "--mode must be one of Quick2, Quick3, Quick4, QuickAI, Quick2P_AI, not \"Quick5\"")]
    [InlineData("--mode QuickAI --color Purple", "--color must be one of Red")]
    [InlineData("--seed -1", "--seed must be a whole number, not \"-1\"")]
    [InlineData("--ads sometimes", "--ads must be one of")]
    [InlineData("--time-scale 30", "--time-scale must be a number from 1 to 20, not \"30\"")]
    [InlineData("--after 1", "--after needs --screenshot")]
    [InlineData("--color Red", "--color needs --mode")]
    [InlineData("--screenshot=", "--screenshot needs a non-empty value")]
    [InlineData("--data-dir= --verbose", "--data-dir needs a non-empty value")]
    [InlineData("--server ftp://127.0.0.1:21", "--server must be an http:// or https:// address of a host")]
    [InlineData("--server 127.0.0.1:5080", "--server must be an http:// or https:// address of a host")]
    [InlineData("--server http://127.0.0.1:5080/rooms", "--server must be an http:// or https:// address of a host")]
    [InlineData("--server http://player@127.0.0.1:5080", "--server must be an http:// or https:// address of a host")]
    [InlineData("--server http://127.0.0.1:5080?x=1", "--server must be an http:// or https:// address of a host")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--help=yes", "--help takes no value")]
    public void Wrong_command_lines_exit_with_usage(string line, string reason)
    {
        var result = Parse(line);

        Assert.Null(result.Options);
        Assert.Equal(CommandLine.UsageExitCode, result.ExitCode);
        // Only the start is compared, so a row may stop before the rest of a long message, but its
        // reason has to be the first thing printed.
        Assert.StartsWith($"ludo-tanks: {reason}", result.Stderr, StringComparison.Ordinal);
        Assert.Contains($"{RootCommand.ExecutableName} [command] [options]", result.Stderr);
        Assert.Equal("", result.Stdout);
    }

    /// <summary>
    /// Help wins over other complaints: "--color Red" alone is refused for want of --mode, yet with
    /// --help it exits with 0.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--verbose --help")]
    [InlineData("--color Red --help")]
    public void Help_prints_every_option_and_command_and_does_not_run(string line)
    {
        var result = Parse(line);

        Assert.Equal(0, result.ExitCode);
        Assert.Null(result.Options);
        Assert.Equal("", result.Stderr);
        // Built only to list the names to look for; its callback is never needed.
        var root = CommandLine.Build(Environment(Home, _ => { }));
        Assert.All(root.Options, o => Assert.Contains(o.Name, result.Stdout));
        Assert.All(root.Subcommands, c => Assert.Contains(c.Name, result.Stdout));
    }

    [Fact]
    public void Each_tool_is_a_subcommand()
    {
        var root = CommandLine.Build(Environment(Home, _ => { }));

        // Compared as a sequence, so the order counts as well as the names.
        Assert.Equal(["catalogue", "cpu-stats", "frame-stats", "phone", "promo-frames", "simulate"], root.Subcommands.Select(c => c.Name));
    }

    /// <summary>
    /// The first word of each row must be the command, since the usage check takes it from there.
    /// Several rows fix precedence or limits: "phone --seats 5" reports the seat count before the
    /// missing way into a room, one seat and five seats get different messages, naming no way in
    /// and naming two get the same one, and a join code of 13 characters is one too many.
    /// </summary>
    [Theory]
    [InlineData("simulate --fast", "unknown option --fast")]
    [InlineData("simulate --mode Quick2 stray", "unexpected argument \"stray\"")]
    [InlineData("frame-stats --width 10", "--width must be a whole number of pixels from 64 to 8192, not \"10\"")]
    [InlineData("frame-stats --height=", "--height must be a whole number of pixels")]
    [InlineData("frame-stats --mode Nope", "--mode must be one of")]
    [InlineData("frame-stats --captures 0", "--captures must be a whole number of at least 1")]
    [InlineData("frame-stats --max-seconds -3", "--max-seconds must be a number of seconds")]
    [InlineData("frame-stats --seed x", "--seed must be a whole number")]
    [InlineData("frame-stats --skip", "--skip needs a value (SPRITE-PREFIX)")]
    [InlineData("frame-stats --skip tank --skip", "--skip needs a value (SPRITE-PREFIX)")]
    [InlineData("frame-stats --msaa=1", "--msaa takes no value")]
    [InlineData("frame-stats --screenshots /tmp/x", "--screenshots goes with --result")]
    [InlineData("frame-stats --result --screenshots", "--screenshots needs a value (DIR)")]
    [InlineData("frame-stats --verbose", "unknown option --verbose")]
    [InlineData("phone --random", "--seats is required")]
    [InlineData("phone --seats 2", "give one of --random, --create and --join CODE")]
    [InlineData("phone --seats 2 --random --create", "give one of --random, --create and --join CODE")]
    [InlineData("phone --seats 5 --random", "--seats must be 2, 3 or 4, not \"5\"")]
    [InlineData("phone --seats 5", "--seats must be 2, 3 or 4, not \"5\"")]
    [InlineData("simulate --matches 0", "--matches needs a whole number of at least 1")]
    [InlineData("phone --seats 1 --random", "--seats must be a whole number of at least 2")]
    [InlineData("phone --seats 2 --join", "--join needs a value (CODE)")]
    [InlineData("phone --seats 2 --random --rematch maybe", "--rematch must be yes or no, not \"maybe\"")]
    [InlineData("phone --seats 2 --join 1234567890123", "--join takes 1 to 12 printable characters")]
    [InlineData("phone --seats 2 --random --time-scale 50", "--time-scale must be a number from 1 to 20")]
    [InlineData("phone --seats 2 --random --server http://127.0.0.1:5080/x", "--server must be an http:// or https:// address of a host")]
    [InlineData("phone --seats 2 --random --cheat dice,fly", "--cheat takes dice, illegal, timeout, forge, stray, twice, all separated by commas, not \"dice,fly\"")]
    [InlineData("phone --seats 2 --random --cheat", "--cheat needs a value (KINDS)")]
    public void A_wrong_subcommand_line_exits_with_that_command_s_usage_before_it_runs(string line, string reason)
    {
        var result = Parse(line);

        Assert.Equal(CommandLine.UsageExitCode, result.ExitCode);
        Assert.StartsWith($"ludo-tanks: {reason}", result.Stderr, StringComparison.Ordinal);
        Assert.Contains($"{RootCommand.ExecutableName} {line.Split(' ')[0]} [options]", result.Stderr);
        Assert.Equal("", result.Stdout);
    }

    /// <summary>
    /// The row with Quick5 shows that help is printed even when another value on the line would be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("simulate --help", "--matches <N>")]
    [InlineData("simulate -h --mode Quick5", "--colour <COLOUR>")]
    [InlineData("simulate -?", "--seed <S>")]
    [InlineData("frame-stats --help", "--skip <SPRITE-PREFIX>")]
    [InlineData("phone --help", "--state-log <FILE>")]
    [InlineData("phone -h", "--cheat <KINDS>")]
    public void A_subcommand_s_help_lists_its_own_options(string line, string option)
    {
        var result = Parse(line);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"{RootCommand.ExecutableName} {line.Split(' ')[0]} [options]", result.Stdout);
        Assert.Contains(option, result.Stdout);
        // --data-dir belongs to the root command, so its absence shows that the root's options are
        // not listed under a subcommand.
        Assert.DoesNotContain("--data-dir", result.Stdout);
        Assert.Equal("", result.Stderr);
    }

    /// <summary>
    /// Only an absolute path is taken from the variable; unset, empty and relative values all fall
    /// back to the folder under the home directory.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/ludo-tanks")]
    [InlineData(null, "/home/player/.local/share/ludo-tanks")]
    [InlineData("", "/home/player/.local/share/ludo-tanks")]
    [InlineData("relative/data", "/home/player/.local/share/ludo-tanks")]
    public void Default_data_folder_follows_xdg_data_home(string? xdg, string expected)
    {
        var dir = CommandLine.DefaultDataDir(name => name == "XDG_DATA_HOME" ? xdg : null, Home);

        Assert.Equal(expected, dir);
    }

    /// <summary>
    /// With neither the variable nor an absolute home to build on, the test leaves the location
    /// open and asks only for an absolute path ending in the program's folder name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_usable_home_the_data_folder_is_still_an_absolute_path(string home)
    {
        var dir = CommandLine.DefaultDataDir(_ => null, home);
        // Parse's environment also answers null for every variable, so both calls start from the
        // same input and must agree on the folder.
        var parsed = Parse("", home).Options!;

        Assert.True(Path.IsPathFullyQualified(dir), dir);
        Assert.EndsWith("ludo-tanks", dir, StringComparison.Ordinal);
        Assert.Equal(dir, parsed.DataDir);
    }
}
