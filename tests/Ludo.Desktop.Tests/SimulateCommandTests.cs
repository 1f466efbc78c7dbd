namespace Ludo.Desktop.Tests;

public sealed class SimulateCommandTests
{
    [Theory]
    [InlineData(new[] { "--mode", "Quick5" }, "unknown mode")]
    [InlineData(new[] { "--mode", "QuickAI", "--color", "Purple" }, "unknown colour")]
    [InlineData(new[] { "--color", "Red" }, "--mode is required")]
    [InlineData(new[] { "--mode", "Quick2", "--matches", "0" }, "--matches")]
    [InlineData(new[] { "--mode", "Quick2", "--seed" }, "--seed")]
    [InlineData(new[] { "--mode", "Quick2", "--fast" }, "unknown option")]
    public void Bad_arguments_print_a_clear_message_and_exit_2(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, SimulateCommand.Run(args, output, error));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_command_prints_a_line_per_match_and_a_summary()
    {
        var output = new StringWriter();
        var code = SimulateCommand.Run(new[] { "--mode", "Quick2", "--matches", "2", "--seed", "7" }, output, new StringWriter());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("mode=Quick2 seed=7 ", lines[0]);
        Assert.StartsWith("mode=Quick2 seed=8 ", lines[1]);
        Assert.Contains("matches/s", lines[2]);
    }
}
