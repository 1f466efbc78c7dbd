/*
 * Runs the desktop program with real command lines through DesktopProgram and judges it by its
 * exit code, stdout and stderr. The tests tell three outcomes apart: 0 for help or a finished
 * screenshot run, 1 for no usable display, 2 for a bad argument or data folder. Tests that get as
 * far as the data folder work in a TempDir, which goes when the test ends.
 */
namespace Ludo.Desktop.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("--no-such-option", 2, "unknown option --no-such-option")]
    [InlineData("--width", 2, "--width needs a value")]
    [InlineData("--help", 0, "Ludo.Desktop [command] [options]")]
    [InlineData("-?", 0, "Ludo.Desktop [command] [options]")]
    [InlineData("--matches=3", 2, "unknown option --matches")]
    public void The_program_answers_its_command_line_before_opening_a_window(string arg, int exitCode, string text)
    {
        var (exit, stdout, stderr) = DesktopProgram.Run(arg);

        Assert.Equal(exitCode, exit);
        // Usage errors go to stderr; asked-for help to stdout.
        Assert.Contains(text, exitCode == 0 ? stdout : stderr);
        // Help and usage errors both carry the usage text, so the stream it lands on is what tells
        // them apart.
        Assert.Contains("Usage:", exitCode == 0 ? stdout : stderr);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":9173")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_failure(string? display)
    {
        using var dir = new TempDir();
        // Checked before a window is tried: a display number nobody serves, or none at all.
        Assert.False(File.Exists("/tmp/.X11-unix/X9173"));

        var (exit, stdout, stderr) = DesktopProgram.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--data-dir", dir.Path);

        // 139 would be the crash (a segmentation fault) of opening a window on no display.
        Assert.Equal(1, exit);
        // Blank lines and a trailing newline are dropped first, so Single fails on silence as well
        // as on a second line such as a stack trace.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("ludo-tanks: ", line, StringComparison.Ordinal);
        Assert.Contains("display", line, StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    [WindowFact]
    public void A_window_start_is_quiet_on_the_console_unless_verbose()
    {
        using var dir = new TempDir();
        var picture = Path.Combine(dir.Path, "home.png");

        var (exit, stdout, stderr) = DesktopProgram.Run("--data-dir", dir.Path, "--screenshot", picture, "--after", "0.5");
        var (verboseExit, verboseStdout, _) = DesktopProgram.Run("--data-dir", dir.Path, "--screenshot", picture, "--after", "0.5", "--verbose");

        // Without a sound card ALSA alone printed 35 lines at every start, and Raylib its audio warning.
        Assert.Equal(0, exit);
        Assert.Equal("", stdout);
        Assert.Equal("", stderr);
        Assert.Equal(0, verboseExit);
        // Raylib's own log lines carry this prefix; finding them here shows that the first run was
        // quiet by choice, not for want of anything to log.
        Assert.Contains("INFO: ", verboseStdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_that_is_a_file_or_under_one_gives_one_line_and_exit_code_2(bool underTheFile)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "data");
        File.WriteAllText(file, "not a folder");
        // Either the folder's own path is a file, or its parent is, so the directory cannot be
        // created.
        var dataDir = underTheFile ? Path.Combine(file, "ludo-tanks") : file;

        var (exit, _, stderr) = DesktopProgram.Run("--data-dir", dataDir);

        // Assert.True is used for its message, which shows stderr when the code is wrong.
        Assert.True(exit == 2, $"exit {exit}\n{stderr}");
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("ludo-tanks: ", line, StringComparison.Ordinal);
        Assert.Contains(dataDir, line, StringComparison.Ordinal);
        // The program must not delete or overwrite the user's file to make room for its folder.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
