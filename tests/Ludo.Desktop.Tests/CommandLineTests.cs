using System.Globalization;
using Ludo.Desktop;

namespace Ludo.Desktop.Tests;

public sealed class CommandLineTests
{
    private const string Home = "/home/player";

    private static ParseResult Parse(string line) =>
        CommandLine.Parse(line.Length == 0 ? [] : line.Split(' '), _ => null, Home);

    private static string Describe(LaunchOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"data={o.DataDir} verbose={o.Verbose} shot={o.ScreenshotPath ?? "-"} after={o.ScreenshotDelay} size={o.Width}x{o.Height} demo={o.Demo}");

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
        Assert.True(result.ShouldRun);
        Assert.Equal(expected, Describe(result.Options!));
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--width", "--width needs a value (W)")]
    [InlineData("--data-dir --verbose", "--data-dir needs a value (DIR)")]
    [InlineData("--width abc", "--width must be a whole number")]
    [InlineData("--width 0", "--width must be a whole number")]
    [InlineData("--height -5", "--height must be a whole number")]
    [InlineData("--height 99999", "--height must be a whole number")]
    [InlineData("--screenshot /tmp/a.png --after -1", "--after must be a number of seconds")]
    [InlineData("--screenshot /tmp/a.png --after NaN", "--after must be a number of seconds")]
    [InlineData("--after 1", "--after needs --screenshot")]
    [InlineData("--screenshot=", "--screenshot needs a non-empty value")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    public void Wrong_command_lines_exit_with_usage(string line, string reason)
    {
        var result = Parse(line);

        Assert.Null(result.Options);
        Assert.False(result.ShouldRun);
        Assert.Equal(CommandLine.UsageExitCode, result.ExitCode);
        Assert.Contains(reason, result.Message);
        Assert.Contains("Usage: Ludo.Desktop [options]", result.Message);
    }

    [Fact]
    public void Help_prints_every_option_and_does_not_run()
    {
        var result = Parse("--verbose --help");

        Assert.Equal(0, result.ExitCode);
        Assert.False(result.ShouldRun);
        foreach (var def in CommandLine.Definitions)
        {
            Assert.Contains(def.Name, result.Message);
        }
    }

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

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_usable_home_the_data_folder_is_still_an_absolute_path(string home)
    {
        var dir = CommandLine.DefaultDataDir(_ => null, home);
        var parsed = CommandLine.Parse([], _ => null, home).Options!;

        Assert.True(Path.IsPathFullyQualified(dir), dir);
        Assert.EndsWith("ludo-tanks", dir, StringComparison.Ordinal);
        Assert.Equal(dir, parsed.DataDir);
    }
}
