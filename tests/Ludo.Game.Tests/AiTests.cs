using Ludo.Game;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The computer's turn in the match: it rolls, picks by the rules' chain (whose cases are the rules' own
/// tests) and moves without waiting for a tap.
/// </summary>
public class AiTests
{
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
