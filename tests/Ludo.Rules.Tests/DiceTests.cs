using System.Collections.Immutable;
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class DiceTests
{
    public static TheoryData<string, int[]> Tables() => new()
    {
        // Weights out of the drawable entries (all but the last).
        { "six", [3, 5, 5, 5, 5, 14] },
        { "normal", [3, 3, 3, 3, 2, 2] },
        { "ai", [4, 4, 4, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TableDrawsFollowTheirWeightsAndNeverTheLastEntry(string name, int[] weights)
    {
        var table = name switch { "six" => Dice.SixTable, "normal" => Dice.NormalTable, _ => Dice.AiTable };
        const int draws = 300_000;
        var random = new SplitMixRandom(7);
        var counts = new int[7];
        for (var i = 0; i < draws; i++)
        {
            counts[Dice.Draw(table, random)]++;
        }
        var total = weights.Sum();
        Assert.Equal(table.Length - 1, total);
        for (var v = 1; v <= 6; v++)
        {
            var expected = (double)weights[v - 1] / total;
            // Five standard deviations of a share over 300,000 draws is under 0.5 %.
            Assert.InRange((double)counts[v] / draws, expected - 0.005, expected + 0.005);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(38)]
    public void ADrawNeverPicksTheLastEntryButEveryOtherOne(int length)
    {
        var indexes = Enumerable.Range(0, length).ToArray();
        var random = new SplitMixRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200 * length; i++)
        {
            seen.Add(Dice.Draw(indexes, random));
        }
        Assert.Equal(Enumerable.Range(0, length - 1), seen.Order());
    }

    public static TheoryData<string, MatchState, bool, int[], int, (int, int)[], int> Rolls()
    {
        var yard = States.Start(counters: [2, 1, 2, 2]).Place(Colour.Red, 0);
        var blueTurn = yard with { Current = Colour.Blue };
        var redOut = yard.Place(Colour.Red, 0, ("r1", 5));
        var blockade = yard.Place(Colour.Red, 0, ("r1", 5), ("b1", 47), ("b2", 47));
        var onSafe = yard.Place(Colour.Red, 0, ("r1", 5), ("b1", 48), ("b2", 48));
        var nearHome = yard.Place(Colour.Red, 0, ("r1", 55));
        return new()
        {
            // Person, none out, counter 2 → 1: the six table's draw stands.
            { "counter not yet out", yard, false, [0], 1, [(0, 37)], 1 },
            // Counter 1 → 0: a six is forced and the counter drawn anew from 0 to 2.
            { "counter runs out", blueTurn, false, [3, 2], 6, [(0, 37), (0, 3)], 2 },
            // A six from the table also resets the counter.
            { "table gives a six", yard, false, [30, 0], 6, [(0, 37), (0, 3)], 0 },
            // The computer draws from its own table and forces nothing.
            { "computer", yard, true, [10], 6, [(0, 15)], 2 },
            // A token out: the normal table, no counter.
            { "token out", redOut, false, [4], 5, [(0, 16)], 2 },
            // 5 + 3 lands on Red's 8, held by two Blue tanks: drawn again from 1 to 5.
            { "blockade redrawn", blockade, false, [2, 4], 4, [(0, 16), (1, 6)], 2 },
            // Red's 9 is safe: two opponents there block nothing.
            { "safe square", onSafe, false, [3], 4, [(0, 16)], 2 },
            // 55 + 4 is past home: no square, no redraw.
            { "past home", nearHome, false, [3], 4, [(0, 16)], 2 },
        };
    }

    [Theory]
    [MemberData(nameof(Rolls))]
    public void RollsDrawInTheGamesOrder(string why, MatchState state, bool computer, int[] script, int value, (int, int)[] calls, int redCounter)
    {
        var random = new ScriptedRandom(script);
        var roll = Dice.Roll(state, random, computer);
        Assert.True(value == roll.Value, why);
        Assert.Equal(calls, random.Calls);
        Assert.Equal(TurnPhase.AwaitingChoice, roll.State.Phase);
        Assert.Equal(value, roll.State.Dice);
        if (state.Current == Colour.Red)
        {
            Assert.Equal(redCounter, roll.State.DiceCount[0]);
        }
    }

    [Fact]
    public void AfterASixTheNextRollIsNeverASixWhicheverColourMakesIt()
    {
        var s = States.Start().Place(Colour.Red, 0, ("r1", 5), ("b1", 5)) with { SixStreak = 1, Current = Colour.Blue };
        var random = new ScriptedRandom(5, 3);
        var roll = Dice.Roll(s, random, false);
        Assert.Equal(3, roll.Value);
        Assert.Equal(0, roll.State.SixStreak);
        Assert.Equal([(0, 16), (1, 6)], random.Calls);
    }

    [Fact]
    public void ACounterDrawnAsZeroForcesNothingUntilTheTableGivesASix()
    {
        var s = States.Start().Place(Colour.Red, 0) with { DiceCount = [0, 2, 2, 2] };
        var roll = Dice.Roll(s, new ScriptedRandom(0), false);
        Assert.Equal(1, roll.Value);
        Assert.Equal(-1, roll.State.DiceCount[0]);
        Assert.Equal((0, -1), (roll.CounterBefore, roll.CounterLowered));
    }

    [Fact]
    public void RedrawsAreBoundedAndThenTheFirstFreeValueIsKept()
    {
        // Blue 42 and 43 are Red's 3 and 4: from Red's 1, rolls of 2 and 3 land on two Blue tanks.
        var s = States.Start().Place(Colour.Red, 0, ("r1", 1), ("b1", 42), ("b2", 42), ("b3", 43), ("b4", 43));
        Assert.True(Dice.IsBlockedLanding(s, 2));
        Assert.True(Dice.IsBlockedLanding(s, 3));
        Assert.False(Dice.IsBlockedLanding(s, 1));
        var random = new ScriptedRandom([1, .. Enumerable.Repeat(2, Dice.MaxBlockedRedraws)]);
        // The six-less table gives 2, then 32 redraws give 2 again: the first free value, 1, is kept.
        Assert.Equal(1, Dice.Roll(s, random, false).Value);
        Assert.Equal(1 + Dice.MaxBlockedRedraws, random.Calls.Count);
    }

    [Fact]
    public void InitialCountersAreOneOrTwoDrawnInPositionOrder()
    {
        var random = new ScriptedRandom(1, 2, 2, 1);
        Assert.Equal([1, 2, 2, 1], Dice.InitialCounters(random).ToArray());
        Assert.All(random.Calls, c => Assert.Equal((1, 3), c));
    }

    [Fact]
    public void AReceivedRollChangesNoCounter()
    {
        var s = States.Start().Place(Colour.Red, 0) with { SixStreak = 1 };
        var after = Dice.Accept(s, 6);
        Assert.Equal(s with { Dice = 6, Phase = TurnPhase.AwaitingChoice }, after);
        Assert.Throws<ArgumentOutOfRangeException>(() => Dice.Accept(s, 7));
    }

    [Fact]
    public void ARollIsAwaitedOnlyBeforeTheChoice()
    {
        var s = Turns.Start(States.Start()).State;
        Assert.Null(Dice.RollRefusal(s));
        var rolled = Dice.Roll(s, new ScriptedRandom(0, 0), false).State;
        Assert.Equal("no roll is awaited (AwaitingChoice)", Dice.RollRefusal(rolled));
        Assert.Equal("no colour is on turn", Dice.RollRefusal(States.Start()));
    }
}
