using Ludo.Game;
using Xunit;

namespace Ludo.Game.Tests;

public class SimulatorTests
{
    public static IEnumerable<object?[]> ModesAndColours()
    {
        foreach (var mode in new[] { "Quick2", "Quick3", "Quick4" })
        {
            yield return new object?[] { mode, null };
        }
        foreach (var mode in new[] { "QuickAI", "Quick2P_AI" })
        {
            foreach (var t in Teams.All)
            {
                yield return new object?[] { mode, t.Name };
            }
        }
    }

    [Theory]
    [MemberData(nameof(ModesAndColours))]
    public void Simulated_matches_end_with_a_winner_and_the_mode_s_number_of_finishers(string mode, string? colour)
    {
        for (ulong seed = 1; seed <= 3; seed++)
        {
            // A roll comes after the previous move has ended: every token is at rest then.
            var faults = new List<string>();
            void AtRoll(int value, string? team) => faults.AddRange(RestingTokens.Faults().Select(f => $"seed {seed}, {team} rolling: {f}"));
            DiceController.Rolled += AtRoll;
            SimulatedMatch result;
            try
            {
                result = MatchSimulator.Run(mode, colour, seed);
            }
            finally
            {
                DiceController.Rolled -= AtRoll;
            }
            Assert.True(faults.Count == 0, $"{faults.Count} token(s) out of the at-rest layout:\n{string.Join("\n", faults.Take(20))}");
            Assert.False(result.Stuck, result.ToString());
            Assert.NotNull(result.Winner);
            Assert.Equal(GameVariables.quickWinCount - 1, result.FinishingOrder.Count);
            Assert.Equal(result.Winner, result.FinishingOrder[^1]);
            Assert.Equal(result.FinishingOrder.Count, result.FinishingOrder.Distinct().Count());
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_match()
    {
        var a = MatchSimulator.Run("QuickAI", "Blue", 42);
        var b = MatchSimulator.Run("QuickAI", "Blue", 42);
        var c = MatchSimulator.Run("QuickAI", "Blue", 43);
        Assert.Equal(a.ToString(), b.ToString());
        Assert.NotEqual(a.ToString(), c.ToString());
    }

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
