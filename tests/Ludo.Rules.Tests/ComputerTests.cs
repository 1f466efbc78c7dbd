using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class ComputerTests
{
    public static TheoryData<string, MatchState, string> Choices()
    {
        var s = States.Start();
        return new()
        {
            { "rule 1: out of the yard", s.Place(Colour.Red, 6, ("r1", 10)), "r2" },
            // 51 + 6 = 57 beats a capture (b1 at Blue 47 is Red 8, reachable from 2).
            { "rule 2: home", s.Place(Colour.Red, 6, ("r1", 51), ("r2", 2), ("b1", 47), ("r3", 57), ("r4", 57)), "r1" },
            { "rule 3: both capture, the first", s.Place(Colour.Red, 3, ("r1", 5), ("r2", 20), ("b1", 47), ("b2", 10), ("r3", 57), ("r4", 57)), "r1" },
            // b1 on Red's 9 is safe: no capture; r2 reaches that safe square by rule 4.
            { "no capture on a safe square", s.Place(Colour.Red, 4, ("r1", 20), ("r2", 5), ("b1", 48), ("r3", 57), ("r4", 57)), "r2" },
            // r1 stands on a safe square and is passed over by rule 5; r2 has nothing in its way.
            { "rule 5: keep clear", s.Place(Colour.Red, 2, ("r1", 9), ("r2", 30), ("r3", 57), ("r4", 57)), "r2" },
            // Blue 19 is Red's 32, on r1's way from 31; r2 at 42 has nothing on 42 and 43.
            { "rule 5: the one with no opponent in its way", s.Place(Colour.Red, 2, ("r1", 31), ("r2", 42), ("b1", 19), ("r3", 57), ("r4", 57)), "r2" },
            // Both have opponents on their way: the first.
            { "rule 5: both threatened", s.Place(Colour.Red, 2, ("r1", 31), ("r2", 42), ("b1", 19), ("b2", 29), ("r3", 57), ("r4", 57)), "r1" },
            // Both on safe squares, nothing else applies: the first movable.
            { "nothing applies", s.Place(Colour.Red, 2, ("r1", 1), ("r2", 14), ("r3", 57), ("r4", 57)), "r1" },
            // The home column has no opponents.
            { "home column is clear", s.Place(Colour.Red, 1, ("r1", 31), ("r2", 52), ("b1", 18), ("r3", 57), ("r4", 57)), "r2" },
        };
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheComputersChoice(string why, MatchState state, string expected)
    {
        var movable = Moves.Movable(state);
        Assert.True(movable.Length >= 2, why + ": " + state.Names(movable));
        Assert.True(expected == state.Names([Computer.Choose(state, movable)]), why + ": got " + state.Names([Computer.Choose(state, movable)]));
    }
}
