/*
 * Plays single turns of a match and checks the turn rules: eligibility after a roll, moves made
 * without a tap, and the passing of the turn. A test starts a Match, places tokens, forces a roll
 * and lets simulated time run through the host. It then reads the outcome from the static state of
 * GameController and GameVariables and from the scene. That state is shared by the whole process,
 * so each test starts its own match before touching it.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>Which tokens a roll lets move, what happens with none, one or several, and whose turn comes next.</summary>
public class TurnTests
{
    /// <summary>A two-colour local match (Red on turn) with tokens placed by Red path position and the yard's front token in.</summary>
    private static Match RedOnTurn(string placements)
    {
        // The coarse frame of 0.05 s keeps the number of steps low, and the waits in these tests
        // leave at least one such frame of margin around the moment they check.
        var m = Match.Start("Quick2", frameTime: 0.05f);
        DiceTests.PlaceByRedPosition(m, placements);
        m.Host.RunFor(1.2f); // the yard spawn brings the front token in
        return m;
    }

    private static List<SceneObject> Markers(Match m) => m.Runtime.FindObjectsWithTag("Indicator");

    /// <summary>
    /// Position 57 is the end of the path and must be hit exactly: from 53 a 4 lands on it, while a
    /// 5 would give 58 and is refused. A six also makes the yard's front token movable. Two yellow
    /// tokens on the target square bar it, as with 10 + 3 = 13 or 7 + 6 = 13, but one does not. The
    /// pair on 9 leaves 6 + 3 open, so the bar does not hold on that square.
    /// </summary>
    [Theory]
    [InlineData("redCharacter1@10", 6, "redCharacter1,redCharacter2")]
    [InlineData("redCharacter1@10", 3, "redCharacter1")]
    [InlineData("", 6, "redCharacter1")]
    [InlineData("", 5, "")]
    [InlineData("redCharacter1@53,redCharacter2@10", 5, "redCharacter2")]
    [InlineData("redCharacter1@53,redCharacter2@10", 4, "redCharacter1,redCharacter2")]
    [InlineData("redCharacter1@52,redCharacter2@52", 5, "redCharacter1,redCharacter2")]
    [InlineData("redCharacter1@57,redCharacter2@10", 3, "redCharacter2")]
    [InlineData("redCharacter1@10,redCharacter2@20,yellowCharacter1@13,yellowCharacter2@13", 3, "redCharacter2")]
    [InlineData("redCharacter1@10,redCharacter2@20,yellowCharacter1@13", 3, "redCharacter1,redCharacter2")]
    [InlineData("redCharacter1@6,redCharacter2@20,yellowCharacter1@9,yellowCharacter2@9", 3, "redCharacter1,redCharacter2")]
    [InlineData("redCharacter1@7,yellowCharacter1@13,yellowCharacter2@13", 6, "redCharacter2")]
    public void A_roll_lets_move_the_tokens_that_can_reach_a_square(string placements, int roll, string movable)
    {
        var m = RedOnTurn(placements);
        m.Roll(roll);
        // Removing empty entries turns "" into an empty list, the case where nothing may move. The
        // order of the names matters, because the comparison below is between sequences.
        var expected = movable.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, GameController.eligiblePlayersList.Select(p => p.playerGameObject.Name));
        if (expected.Length >= 2)
        {
            // The player chooses: exactly the movable tokens can be tapped.
            Assert.Equal(expected, m.Tappable().Select(p => p.playerGameObject.Name));
        }
        else
        {
            // With no choice to make, neither taps nor markers are offered, whether one token
            // moves or none.
            Assert.Empty(m.Tappable());
            Assert.Empty(Markers(m));
        }
        // A tween already running on the token shows that the move began without a tap.
        if (expected.Length == 1)
        {
            Assert.True(m.Runtime.Tweens.IsTweening(m.Token(expected[0]).playerGameObject), "the only movable token moves by itself");
        }
    }

    [Fact]
    public void A_six_with_every_token_in_the_yard_brings_the_front_token_out_without_a_tap()
    {
        var m = RedOnTurn("");
        m.Roll(6);
        Assert.Empty(m.Tappable());
        // One square takes 0.4 s, so 0.45 s covers the single step from the yard to Red's position
        // 1. A block's name gives its position on each colour's path: r1 is also b40, y27 and g14.
        m.Host.RunFor(0.45f);
        Assert.Equal("r1_b40_y27_g14_", m.Token("redCharacter1").playerBlock?.Name);
        Assert.DoesNotContain(m.Token("redCharacter1"), m.Vars.redPlayersHome);
        Assert.All(new[] { "redCharacter2", "redCharacter3", "redCharacter4" }, n => Assert.Null(m.Token(n).playerBlock));
    }

    [Fact]
    public void A_six_with_a_token_on_the_board_and_others_in_the_yard_waits_for_a_tap_with_markers_on_both()
    {
        var m = RedOnTurn("redCharacter1@10");
        m.Roll(6);
        // A full second is longer than the half-second delay before a turn passes, so a wrong
        // automatic move or pass would have shown by now.
        m.Host.RunFor(1f);
        Assert.Null(m.Token("redCharacter2").playerBlock); // nothing moved by itself
        Assert.Equal("Red", GameController.currentTeam);
        var markers = Markers(m);
        Assert.Equal(2, markers.Count);
        Assert.All(markers, o => Assert.Equal("Red_Indicator", o.Name));
        // The yard token's marker is expected at the yard's RedHomeAnim object, while the other
        // one sits on the token's own block.
        var at = markers.Select(o => o.XY()).ToList();
        Assert.Contains(m.Token("redCharacter1").playerBlock!.XY(), at);
        Assert.Contains(m.Object("RedHomeAnim").XY(), at);

        m.Host.Tap(m.Token("redCharacter1").playerGameObject);
        m.Host.Step();
        Assert.Empty(Markers(m));
        Assert.Empty(m.Tappable());
        // Six squares at 0.4 s each take 2.4 s and bring the token from 10 to 16, the block whose
        // name begins with r16.
        m.Host.RunFor(6 * 0.4f);
        Assert.Equal("r16_b3_y42_g29_", m.Token("redCharacter1").playerBlock?.Name);
    }

    /// <summary>
    /// Each row blocks all four tokens in its own way. A 5 brings nothing out of the yard. From 54,
    /// 55 and 56 a 4 would reach 58, 59 and 60, beyond 57. In the last row 10 + 6 = 16 meets a
    /// yellow pair, and the other three have already finished.
    /// </summary>
    [Theory]
    [InlineData("", 5)]
    [InlineData("redCharacter1@54,redCharacter2@55,redCharacter3@56,redCharacter4@56", 4)]
    [InlineData("redCharacter1@54,redCharacter2@55,redCharacter3@56,redCharacter4@56", 6)]
    [InlineData("redCharacter1@10,redCharacter2@57,redCharacter3@57,redCharacter4@57,yellowCharacter1@16,yellowCharacter2@16", 6)]
    public void With_no_movable_token_the_turn_passes_half_a_second_later_even_after_a_six(string placements, int roll)
    {
        var m = RedOnTurn(placements);
        m.Roll(roll);
        Assert.Empty(GameController.eligiblePlayersList);
        // The two waits bracket the delay: at 0.45 s the turn is still Red's with the dice locked,
        // and at 0.55 s it is Yellow's.
        m.Host.RunFor(0.45f);
        Assert.Equal("Red", GameController.currentTeam);
        Assert.False(m.DiceTappable);
        m.Host.RunFor(0.1f);
        Assert.Equal("Yellow", GameController.currentTeam);
        Assert.True(m.DiceTappable);
        Assert.Equal(m.Object("Dice_Yellow").XY(), m.Dice.XY());
    }

    [Theory]
    [InlineData(6, "Red")]
    [InlineData(5, "Yellow")]
    [InlineData(1, "Yellow")]
    public void After_a_move_a_six_keeps_the_turn_and_any_other_roll_passes_it(int roll, string next)
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.PlaceAt("redCharacter1", 10);
        // With the other three finished, a six has no yard token to offer. The token on 10 is the
        // only choice and moves without a tap.
        foreach (var n in new[] { "redCharacter2", "redCharacter3", "redCharacter4" })
        {
            m.Finished(n);
        }
        m.Roll(roll);
        // The wait grows with the roll, 2.5 s for a six and 0.5 s for a one; the extra 0.1 s lets
        // the end of the move settle the turn.
        m.Host.RunFor(roll * 0.4f + 0.1f);
        Assert.Equal(10 + roll, m.Token("redCharacter1").GetPlayerBlockNumber());
        Assert.Equal(next, GameController.currentTeam);
        Assert.True(m.DiceTappable);
    }

    [Theory]
    [InlineData(6, false, "Red")]
    [InlineData(6, true, "Yellow")]
    [InlineData(3, false, "Yellow")]
    [InlineData(3, true, "Yellow")]
    public void Ending_a_turn_after_a_six_passes_it_only_when_forced(int diceNo, bool force, string next)
    {
        Match.Start("Quick2");
        // The last dice value is set directly because SwitchPlayer consults it: a 6 keeps Red on
        // turn unless force is true.
        DiceController.diceNo = diceNo;
        GameController.SwitchPlayer(force, false);
        Assert.Equal(next, GameController.currentTeam);
        // The team name and its token list must change together, so the list is compared by
        // reference with the one registered for that colour.
        Assert.Same(GameVariables.TeamList(next), GameController.currentTeamList);
    }

    /// <summary>
    /// Colours that don't play are left out of the order: Quick3 goes from Blue to Green, and
    /// Quick2 from Yellow straight back to Red. The trigger tells a person's turn (Active) from a
    /// computer's (Computer).
    /// </summary>
    [Theory]
    [InlineData("Quick3", null, "Blue", "Green", "Active")]
    [InlineData("Quick3", null, "Green", "Red", "Active")]
    [InlineData("Quick4", null, "Green", "Red", "Active")]
    [InlineData("Quick2", null, "Yellow", "Red", "Active")]
    [InlineData("QuickAI", "Red", "Red", "Blue", "Computer")]
    [InlineData("QuickAI", "Red", "Green", "Red", "Active")]
    [InlineData("Quick2P_AI", "Yellow", "Yellow", "Red", "Computer")]
    public void The_turn_goes_to_the_next_colour_of_the_turn_order_with_its_indicator_and_dice_corner(string mode, string? picked, string from, string to, string trigger)
    {
        var m = Match.Start(mode, picked, frameTime: 0.05f);
        var rolls = new List<string?>();
        void OnRoll(int v, string? team) => rolls.Add(team);
        DiceController.Rolled += OnRoll;
        try
        {
            m.GiveTurn(from);
            // Any value but 6 would do here; a six would keep the turn where it is.
            DiceController.diceNo = 3;
            DiceController.SetEnabled(false); // as the roll left it
            GameController.SwitchPlayer(false, false);
            m.Host.Step();

            Assert.Equal(to, GameController.currentTeam);
            var order = GameVariables.teams;
            // indicatorsList runs parallel to teams, so a colour's index in one finds its
            // indicator in the other.
            Assert.Equal("Idle", GameVariables.indicatorsList[Array.IndexOf(order, from)]!.GetComponent<Animator>()!.CurrentState);
            Assert.Equal(trigger, GameVariables.indicatorsList[Array.IndexOf(order, to)]!.GetComponent<Animator>()!.CurrentState);
            Assert.Equal(m.Object("Dice_" + to).XY(), m.Dice.XY());
            // The corner's own dice picture is hidden while the real dice lies on it, and the
            // corner just left shows its picture again.
            Assert.False(m.Object("Dice_" + to).GetComponent<SpriteRenderer>()!.Enabled);
            Assert.True(m.Object("Dice_" + from).GetComponent<SpriteRenderer>()!.Enabled);

            var computer = trigger == "Computer";
            Assert.Equal(!computer, m.DiceTappable);
            // Within 0.55 s a computer colour must have rolled exactly once by itself, while a
            // person's dice must still be waiting for a tap.
            m.Host.RunFor(0.55f);
            Assert.Equal(computer ? new[] { to } : Array.Empty<string>(), rolls);
        }
        finally
        {
            // Rolled is a static event, so a handler left on it would go on recording the rolls of
            // later tests.
            DiceController.Rolled -= OnRoll;
        }
    }
}
