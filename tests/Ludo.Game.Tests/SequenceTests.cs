/*
 * Checks the waits that AddDelay.Delay starts by name and the hold the exit panel has on game
 * time. The sequence tests ask for a wait, advance the host by frames, and then read the coroutine
 * count or the rolls recorded through DiceController.Rolled. The exit tests use the back key or
 * showExitPanel and read the clock's time scale and the active scene. The Rolled event is static,
 * so a test that subscribes through Watched must call the returned Stop in a finally block, or its
 * handler would still be attached while later tests run.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The named pauses of a turn run in game time: a stopped clock (the exit panel) holds them, and only exact names start one.</summary>
public class SequenceTests
{
    /// <summary>A two-person match with Red on turn, every token in the yard; computer rolls always show 4, which moves nothing.</summary>
    private static (Match Match, List<(int Value, string? Team)> Rolls, Action Stop) Watched()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        // Replaced only once the match is up, because a reset through
        // GameVariables.InitAllVariables writes the default array back.
        DiceController.AiArray = new[] { 4, 4 };
        DiceController.diceCount[0] = 1; // a forced six would show if the computer's roll counted as a person's
        var rolls = new List<(int, string?)>();
        void OnRoll(int v, string? team) => rolls.Add((v, team));
        DiceController.Rolled += OnRoll;
        // Removing works because both conversions of OnRoll give equal delegates: same method,
        // same captured list.
        return (m, rolls, () => DiceController.Rolled -= OnRoll);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_aiTurn_rolls_once_for_the_computer_half_a_second_later(int asked)
    {
        var (m, rolls, stop) = Watched();
        try
        {
            for (var i = 0; i < asked; i++)
            {
                AddDelay.Delay("aiTurn");
            }
            // 0.45 s stops one frame short of the half second; the next 0.1 s reaches 0.55 s, one
            // frame past it, so frame rounding cannot decide the result.
            m.Host.RunFor(0.45f);
            Assert.Empty(rolls);
            m.Host.RunFor(0.1f);
            // Two requests made in the same frame must give two rolls: a pending wait is neither
            // replaced nor merged.
            Assert.Equal(Enumerable.Repeat((4, (string?)"Red"), asked), rolls);
            // Three further seconds show that a roll of 4, with nothing to move, does not lead to
            // another computer roll.
            m.Host.RunFor(3f);
            Assert.Equal(asked, rolls.Count);
        }
        finally
        {
            stop();
        }
    }

    [Theory]
    [InlineData("showtankVictory")]
    [InlineData("aiturn")]
    [InlineData("AiTurn")]
    [InlineData("switchplayer")]
    [InlineData("aiTurn ")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_not_spelt_exactly_starts_nothing(string? name)
    {
        var (m, rolls, stop) = Watched();
        try
        {
            // The match may have coroutines of its own running, so the count is compared with the
            // one just before the call, not with zero.
            var running = m.Runtime.Coroutines.Count;
            AddDelay.Delay(name);
            Assert.Equal(running, m.Runtime.Coroutines.Count);
            m.Host.RunFor(1f);
            Assert.Empty(rolls);
            Assert.Equal("Red", GameController.currentTeam);
            Assert.False(m.Vars.VictoryPanel!.ActiveSelf);
        }
        finally
        {
            stop();
        }
    }

    [Theory]
    [InlineData("aiTurn")]
    [InlineData("switchPlayer")]
    [InlineData("victory")]
    [InlineData("victoryQuick")]
    [InlineData("PlaceMarker")]
    [InlineData("CameraShake")]
    [InlineData("showTanksVictory")]
    public void Each_known_name_starts_one_sequence(string name)
    {
        var m = Match.Start("Quick2");
        var running = m.Runtime.Coroutines.Count;
        AddDelay.Delay(name);
        // Read without a step in between, so the sequence has to be registered inside the Delay
        // call itself.
        Assert.Equal(running + 1, m.Runtime.Coroutines.Count);
    }

    [Fact]
    public void A_pending_aiTurn_waits_while_the_clock_is_stopped_and_rolls_after_the_rest_of_its_wait()
    {
        var (m, rolls, stop) = Watched();
        try
        {
            AddDelay.Delay("aiTurn");
            m.Host.RunFor(0.3f);
            m.Runtime.Clock.TimeScale = 0;
            m.Host.Step(200); // ten seconds of frames
            Assert.Empty(rolls);
            m.Runtime.Clock.TimeScale = 1;
            // The wait had used 0.3 s before the stop, so this brings it to 0.45 s and the last
            // 0.1 s to 0.55 s. A wait that started again on resuming would still be silent at the
            // end.
            m.Host.RunFor(0.15f);
            Assert.Empty(rolls);
            m.Host.RunFor(0.1f);
            Assert.Single(rolls);
        }
        finally
        {
            stop();
        }
    }

    [Fact]
    public void The_back_key_before_the_first_roll_leaves_the_match_at_once()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.Runtime.Input.PressBack();
        m.Host.Step(2);
        // Scene 1 is where leaving leads; the match itself runs in scene 2, as the tests with an
        // open panel check.
        Assert.Equal(1, m.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_back_control_before_the_first_roll_leaves_the_match_at_once()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.Vars.showExitPanel();
        m.Host.Step(2);
        Assert.Equal(1, m.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void After_the_first_roll_the_back_key_opens_the_exit_panel_and_freezes_the_walk_until_pressed_again()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.PlaceAt("redCharacter1", 10);
        m.UntilDiceReady();
        m.Host.Tap(m.Dice);
        m.Host.Step();
        Assert.True(GameVariables.isGameStarted);
        m.RollValue(3);
        m.Host.RunUntil(() => m.Runtime.Tweens.IsTweening(m.Token("redCharacter1").playerGameObject), 100, "the walk");
        // A few frames into the walk the token is between squares, so a walk that ignored the
        // stopped clock would show as a changed position.
        m.Host.Step(3);

        m.Runtime.Input.PressBack();
        m.Host.Step();
        Assert.True(m.Vars.exitPanel!.ActiveSelf);
        Assert.Equal(0f, m.Runtime.Clock.TimeScale);
        var frozenAt = m.Token("redCharacter1").playerGameObject.Position;
        m.Host.Step(100);
        Assert.Equal(frozenAt, m.Token("redCharacter1").playerGameObject.Position);
        Assert.Equal(2, m.Runtime.ActiveSceneIndex);

        m.Runtime.Input.PressBack();
        m.Host.Step();
        Assert.False(m.Vars.exitPanel.ActiveSelf);
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
        // Three squares from 10 to 13 at 0.4 s each need 1.2 s, so 1.5 s is enough for what is
        // left of the walk.
        m.Host.RunFor(1.5f);
        Assert.Equal(13, m.Token("redCharacter1").GetPlayerBlockNumber());
    }

    [Fact]
    public void After_the_first_roll_the_back_control_stops_the_clock_and_no_resumes_it()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.UntilDiceReady();
        m.Host.Tap(m.Dice);
        m.Host.Step();
        m.Vars.showExitPanel();
        Assert.True(m.Vars.exitPanel!.ActiveSelf);
        Assert.Equal(0f, m.Runtime.Clock.TimeScale);
        m.Host.Step(5);
        Assert.Equal(2, m.Runtime.ActiveSceneIndex);

        m.Vars.onNoClick();
        Assert.False(m.Vars.exitPanel.ActiveSelf);
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
    }
}
