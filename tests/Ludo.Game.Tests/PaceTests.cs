using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The speed control runs the match's clock faster; the exit panel's stop keeps to it.</summary>
public class PaceTests
{
    /// <summary>Plays a whole computer match at a speed setting with a real frame time; returns its finishers, game time and frames.</summary>
    private static (string Order, double GameTime, long Frames) PlayOut(string speed, float realFrame)
    {
        GameSelection.InitAllVariables();
        GameSelection.ApplyMode("QuickAI", "Blue");
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 7 });
        GameSetup.Register(runtime);
        runtime.Settings.SetString(SettingsKeys.ForwardPref, speed);
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        runtime.Frame(realFrame);
        while (GameController.winningTeam == null || !(GameVariables.Instance?.VictoryPanel?.ActiveSelf ?? true))
        {
            Assert.True(runtime.Clock.FrameCount < 2_000_000, "the match did not end");
            // The person's colour is played by taps, as in the window.
            if (AutoPlayer.NextTap(runtime) is { } tap)
            {
                runtime.Input.TapWorld(tap.WorldBounds.Center);
            }
            runtime.Frame(realFrame);
        }
        return (string.Join(",", GameController.quickWinners), runtime.Clock.Time, runtime.Clock.FrameCount);
    }

    [Fact]
    public void At_2x_the_same_match_takes_half_the_real_time()
    {
        // Half the real frame at 2x gives the game clock the same steps, so the match is the same one.
        var normal = PlayOut("1x", 0.1f);
        var fast = PlayOut("2x", 0.05f);

        // The first frame runs before the scene's start has set the pace: the runs may differ by that frame.
        Assert.Equal(normal.Order, fast.Order);
        Assert.InRange(fast.GameTime, normal.GameTime - 0.1, normal.GameTime + 0.1);
        Assert.InRange(fast.Frames, normal.Frames - 1, normal.Frames + 1);
        var realNormal = normal.Frames * 0.1;
        var realFast = fast.Frames * 0.05;
        Assert.InRange(realFast, realNormal / 2 - 0.1, realNormal / 2 + 0.1);
    }

    [Theory]
    [InlineData("1x", 1f)]
    [InlineData("2x", 2f)]
    public void The_clock_runs_at_the_stored_pace_and_the_exit_panel_resumes_it(string speed, float scale)
    {
        var m = Match.Start("Quick2", beforeStart: rt => rt.Settings.SetString(SettingsKeys.ForwardPref, speed));
        Assert.Equal(scale, m.Runtime.Clock.TimeScale);

        GameVariables.isGameStarted = true;
        m.Vars.showExitPanel();
        Assert.Equal(0f, m.Runtime.Clock.TimeScale);
        m.Vars.forwardClicked(); // a change while stopped waits for the resume
        Assert.Equal(0f, m.Runtime.Clock.TimeScale);
        m.Vars.onNoClick();
        Assert.Equal(scale == 1f ? 2f : 1f, m.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_toggle_switches_the_pace_of_a_running_match()
    {
        var m = Match.Start("Quick2");
        m.Vars.forwardClicked();
        Assert.Equal(MatchPace.Fast, m.Runtime.Clock.TimeScale);
        m.Vars.forwardClicked();
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Seeing_the_result_hurries_the_computers_and_the_result_plays_at_the_match_s_pace()
    {
        var m = Match.Start("QuickAI", "Red");
        var offer = m.Object("FinishedOffer");
        GameController.quickWinners.Add("Red");
        m.Host.Step();
        Assert.True(offer.ActiveSelf);
        Assert.Equal("You finished 1st", offer.FindChild("Title")!.GetComponent<Text>()!.Value);

        m.Runtime.FindComponents<FinishedOffer>().Single().SeeResult();
        Assert.Equal(MatchPace.Hurry, m.Runtime.Clock.TimeScale);
        Assert.False(offer.ActiveSelf);

        GameController.winningTeam = "Blue";
        m.Host.Step();
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
    }

    /// <summary>What the back key's question says: the race goes on, the person's place is kept, or nothing is left to lose.</summary>
    [Fact]
    public void The_exit_question_says_what_leaving_loses_at_each_stage_of_the_match()
    {
        var m = Match.Start("QuickAI", "Red");
        string Asked()
        {
            m.Runtime.Input.PressBack();
            m.Host.Step();
            var body = m.Object("exitPanel").FindChild("Dialog")!.FindChild("Body")!.GetComponent<Text>()!.Value;
            m.Runtime.Input.PressBack();
            m.Host.Step();
            return body;
        }
        GameVariables.isGameStarted = true;
        Assert.Equal("Your progress in this match will be lost.", Asked());

        GameController.quickWinners.Add("Red");
        m.Host.Step();
        Assert.Equal(FinishedOffer.PlaceKept, Asked());

        GameController.quickWinners.AddRange(["Blue", "Green"]);
        GameController.winningTeam = "Green";
        GameController.ShowVictory();
        m.Host.Step(2);
        Assert.Equal(FinishedOffer.MatchOver, Asked());
    }
}
