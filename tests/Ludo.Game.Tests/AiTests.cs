using Ludo.Game;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The computer picks its token by a fixed chain: leave the yard, reach home, capture, reach safety, then
/// prefer a token with no opponent on the squares it leaves and passes; ties go to the first in order.
/// </summary>
public class AiTests
{
    private static readonly string[] OpponentTokens =
    {
        "blueCharacter1", "yellowCharacter1", "greenCharacter1", "blueCharacter2", "yellowCharacter2", "greenCharacter2",
    };

    /// <summary>
    /// Red's tokens A and B stand on Red's positions <paramref name="a"/> and <paramref name="b"/> (0: in the yard);
    /// <paramref name="others"/> lists Red positions holding another colour's token, or Red's own with "own";
    /// <paramref name="order"/> is the order in which the movable tokens reach the computer.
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
    public void The_computer_picks_by_the_first_rule_that_finds_a_token(int roll, int a, int b, string others, string order, string expected)
    {
        var m = Match.Start("Quick4");
        var tokens = new Dictionary<char, Player> { ['A'] = m.Token("redCharacter1"), ['B'] = m.Token("redCharacter2") };
        if (a > 0)
        {
            m.PlaceAt("redCharacter1", a);
        }
        if (b > 0)
        {
            m.PlaceAt("redCharacter2", b);
        }
        var next = 0;
        foreach (var spot in others.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var own = spot.StartsWith("own");
            var square = PlayerScript.SquareOf(Teams.Key("r", int.Parse(own ? spot[3..] : spot)))!;
            m.Place(own ? "redCharacter3" : OpponentTokens[next++], square.Name);
        }
        DiceController.diceNo = roll;

        var chosen = AIController.InitAIPlayers(order.Select(c => tokens[c]).ToList());

        Assert.Same(tokens[expected[0]], chosen);
        Assert.Equal(roll, AIController.diceNo);
    }

    [Fact]
    public void A_computer_colour_with_a_token_out_brings_a_new_one_out_on_a_six()
    {
        // Red plays against three computer colours; Blue has one token out and the next waiting in its yard.
        var m = Match.Start("QuickAI", "Red", frameTime: 0.05f);
        m.PlaceAt("blueCharacter1", 10);
        m.Host.RunFor(1.2f);
        m.GiveTurn("Blue");
        m.Move("blueCharacter2", 6);
        var fresh = m.Token("blueCharacter2");
        m.Host.RunUntil(() => fresh.playerBlock != null, 100, "the new token's first step");

        Assert.Equal(Teams.ByName("Blue")!.StartSquare, fresh.playerBlock!.Name);
        Assert.Equal(10, m.Token("blueCharacter1").GetPlayerBlockNumber());
        Assert.Empty(m.Tappable()); // the computer never waits for a tap
    }
}
