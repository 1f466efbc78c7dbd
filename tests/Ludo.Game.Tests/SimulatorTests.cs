using System.Runtime.CompilerServices;
using Ludo.Game;
using Ludo.Platform;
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

    public static IEnumerable<object?[]> SeedsOverModes()
    {
        // 50 seeds spread over every mode, and over the person's colours of the computer modes.
        var modes = new (string Mode, string? Colour)[] { ("Quick2", null), ("Quick3", null), ("Quick4", null), ("QuickAI", "Red"), ("QuickAI", "Green"), ("Quick2P_AI", "Blue"), ("Quick2P_AI", "Yellow") };
        for (var i = 0; i < 50; i++)
        {
            var (mode, colour) = modes[i % modes.Length];
            yield return new object?[] { mode, colour, (ulong)(100 + i) };
        }
    }

    [Theory]
    [MemberData(nameof(SeedsOverModes))]
    public void Stepping_from_one_due_moment_to_the_next_plays_the_match_stepped_frame_by_frame(string mode, string? colour, ulong seed)
    {
        var everyFrame = MatchSimulator.Run(mode, colour, seed, everyFrame: true);
        var dueMoments = MatchSimulator.Run(mode, colour, seed);

        Assert.Equal(everyFrame.ToString(), dueMoments.ToString());
    }

    [Theory]
    [InlineData("Quick4", null)]
    [InlineData("QuickAI", "Red")]
    public void Stepping_by_due_moments_passes_most_frames_of_a_match(string mode, string? colour)
    {
        // A component whose Update the match scene runs every frame and that is neither passive nor idle
        // makes every frame due, and the simulator silently falls back to frame-by-frame speed.
        var everyFrame = MatchSimulator.Run(mode, colour, 7, everyFrame: true);
        var dueMoments = MatchSimulator.Run(mode, colour, 7);

        Assert.Equal(everyFrame.ToString(), dueMoments.ToString());
        Assert.True(dueMoments.SteppedFrames * 2 < everyFrame.SteppedFrames,
            $"{dueMoments.SteppedFrames} of {everyFrame.SteppedFrames} frames were stepped in full");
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
    [Fact]
    public void A_simulated_match_leaves_nothing_that_keeps_the_previous_match_s_runtime_alive()
    {
        // Views of the match scene subscribe to static events; a runtime left standing after its match stays
        // reachable from them, and a long run of matches keeps every board it played in memory.
        var first = PlayAndForget(1);
        PlayAndForget(2); // the statics that hold one match's state now hold this one's

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first match's runtime is still reachable after the next match");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndForget(ulong seed)
    {
        var result = MatchSimulator.Run("Quick2", null, seed);
        Assert.False(result.Stuck, result.ToString());
        return new WeakReference(Engine.Runtime);
    }
}
