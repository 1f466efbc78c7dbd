namespace Ludo.Desktop.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("--no-such-option", 2, "unknown option --no-such-option")]
    [InlineData("--width", 2, "--width needs a value")]
    [InlineData("--help", 0, "Usage: Ludo.Desktop [options]")]
    public void The_program_answers_its_command_line_before_opening_a_window(string arg, int exitCode, string text)
    {
        var (exit, stdout, stderr) = DesktopProgram.Run(arg);

        Assert.Equal(exitCode, exit);
        // Usage errors go to stderr; asked-for help to stdout.
        Assert.Contains(text, exitCode == 0 ? stdout : stderr);
        Assert.Contains("Usage:", exitCode == 0 ? stdout : stderr);
    }
}
