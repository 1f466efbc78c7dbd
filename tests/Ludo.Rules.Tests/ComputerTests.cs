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

    private static readonly string[] Opponents = ["b1", "y1", "g1", "b2", "y2", "g2"];

    /// <summary>
    /// Red's tokens A (r1) and B (r2) stand on Red's positions <paramref name="a"/> and <paramref name="b"/> (0: in
    /// the yard); <paramref name="others"/> lists Red positions holding another colour's token, or Red's own with
    /// "own"; <paramref name="order"/> is the order in which the movable tokens reach the computer.
    /// </summary>
    [Theory]
    // The examples of the rule chain.
    [InlineData(6, 10, 0, "", "AB", "B")]            // a six brings a new token out
    [InlineData(6, 51, 20, "26", "AB", "A")]         // home (51 + 6) before a capture
    [InlineData(3, 3, 20, "6,23", "AB", "A")]        // both capture: the first
    [InlineData(3, 3, 20, "6,23", "BA", "B")]
    [InlineData(2, 9, 15, "", "AB", "B")]            // A rests on a safe square, B is exposed and its way is clear
    [InlineData(4, 3, 20, "5", "AB", "B")]           // A would pass an opponent, B not
    [InlineData(4, 3, 20, "5,21", "AB", "A")]        // both would: the first
    // Ties within one rule go to the first token in order.
    [InlineData(6, 0, 0, "", "BA", "B")]
    [InlineData(6, 51, 51, "", "BA", "B")]
    [InlineData(4, 5, 18, "", "BA", "B")]            // both reach a safe square (9 and 22)
    // An opponent on a safe square cannot be captured: that move only counts as reaching safety.
    [InlineData(4, 5, 20, "9,24", "AB", "B")]
    [InlineData(4, 5, 20, "9", "AB", "A")]
    // All on safe squares and nothing better: the first movable token, whatever lies in its way.
    [InlineData(2, 9, 14, "", "BA", "B")]
    [InlineData(2, 9, 14, "10", "AB", "A")]
    // The square a token leaves counts as in its way; the home column never has opponents.
    [InlineData(4, 3, 20, "3", "AB", "B")]
    [InlineData(2, 52, 15, "16", "BA", "A")]
    [InlineData(4, 50, 20, "21", "BA", "A")]         // from 50 it passes 51, 52 and 53
    // Red's own tokens are never opponents: not a capture, not in the way.
    [InlineData(3, 3, 20, "own6", "BA", "B")]
    [InlineData(4, 3, 20, "own5", "AB", "A")]
    public void TheComputerPicksByTheFirstRuleThatFindsAToken(int roll, int a, int b, string others, string order, string expected)
    {
        var places = new List<(string, int)> { ("r1", a), ("r2", b) };
        var next = 0;
        foreach (var spot in others.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var own = spot.StartsWith("own", StringComparison.Ordinal);
            var square = Board.SquareOf(Colour.Red, int.Parse(own ? spot[3..] : spot, System.Globalization.CultureInfo.InvariantCulture));
            var token = own ? "r3" : Opponents[next++];
            var colour = token[0] switch { 'r' => Colour.Red, 'b' => Colour.Blue, 'y' => Colour.Yellow, _ => Colour.Green };
            places.Add((token, Board.PositionOn(colour, square)));
        }
        var s = States.Start().Place(Colour.Red, roll, [.. places]);
        var tokens = new Dictionary<char, int> { ['A'] = s.T("r1"), ['B'] = s.T("r2") };

        var chosen = Computer.Choose(s, [.. order.Select(c => tokens[c])], roll);

        Assert.Equal(tokens[expected[0]], chosen);
    }
}
