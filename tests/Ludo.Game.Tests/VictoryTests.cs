/*
 * Checks what follows a decided match: the podium, the result texts, the timed reveal, the sound,
 * and the ways out by back key, replay and home. Most tests call Finish, which starts a match,
 * writes the finishing order into GameController's static fields, calls ShowVictory and steps the
 * host so the panel can start. The order matters, because the result is built from those statics.
 * From there each test steps simulated frames through match.Host and reads scene objects, the draw
 * list or the static game state.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

public sealed class VictoryTests
{
    /// <summary>Ends a match of the mode with the given finishers, as the win rules would, and lets the panel start.</summary>
    private static Match Finish(string mode, params string[] finishers)
    {
        // Computer modes get Red as the person's colour, which is why Red reads as "You" in the
        // expected results; modes without "AI" in the name pass no colour.
        var match = Match.Start(mode, mode.Contains("AI") ? "Red" : null);
        GameController.quickWinners = finishers.ToList();
        // The last finisher ends the match, so it is the winning team even when it is not first:
        // Blue, Red, Green gives Green here, while Blue takes the top place.
        GameController.winningTeam = finishers[^1];
        GameController.ShowVictory();
        // Callers read VictoryController.Instance and its objects straight after this, so the
        // panel needs these frames to start first.
        match.Host.Step(2);
        return match;
    }

    /// <summary>
    /// Drops Z, so positions compare by place on the board plane and not by depth.
    /// </summary>
    private static Vector2 XY(SceneObject o) => new(o.Position.X, o.Position.Y);

    [Theory]
    [InlineData("Quick2", new[] { "Yellow" }, "2")]
    [InlineData("Quick2P_AI", new[] { "Red" }, "2")]
    [InlineData("Quick3", new[] { "Green", "Blue" }, "3")]
    [InlineData("Quick4", new[] { "Blue", "Red", "Green" }, "4")]
    [InlineData("QuickAI", new[] { "Yellow", "Green", "Red" }, "4")]
    public void The_podium_for_the_mode_puts_the_winners_on_their_places_smaller_by_rank(string mode, string[] finishers, string digit)
    {
        var match = Finish(mode, finishers);
        var victory = VictoryController.Instance!;
        var frame = victory.winFrame!;

        Assert.Contains(digit, frame.Name);
        // Every other frame is put away.
        Assert.All(match.Runtime.AllObjects.Where(o => o.Tag == "Tank_Victory" && o != frame), f => Assert.False(f.ActiveSelf));
        // The two-player frame places only the winner; the larger ones place each finisher, in
        // finishing order. The colour still racing gets no place, and is checked as hidden below.
        var placed = digit == "2" ? new[] { GameController.winningTeam! } : finishers;
        for (var j = 0; j < placed.Length; j++)
        {
            var tank = match.Object(placed[j]);
            Assert.True(tank.ActiveInHierarchy);
            // Child j of the frame marks place j + 1, so the order of the frame's children is part
            // of what is tested.
            Assert.Equal(XY(frame.GetChild(j)), XY(tank));
            // The divisor grows by 0.15 per place: 1 for first, 1 / 1.15 = 0.8696 for second, 1 /
            // 1.3 = 0.7692 for third.
            Assert.Equal(1 / (1 + 0.15f * j), tank.LocalScale.X, 4);
        }
        Assert.All(new[] { "Blue", "Yellow", "Green", "Red" }.Except(placed), t => Assert.False(match.Object(t).ActiveSelf));
        // One ray, over the first place.
        var rays = match.Runtime.FindObjectsWithTag("rays");
        Assert.Equal(XY(frame.GetChild(0)) + new Vector2(0, 1.5f), XY(Assert.Single(rays)));
        Assert.False(match.Object("backBtn").ActiveSelf);
        Assert.True(match.Object("rateUs").ActiveSelf);
    }

    /// <summary>The result names the players as their bases do: labels when people share the window, "You" against the computer.</summary>
    [Theory]
    [InlineData("Quick2", new[] { "Yellow" }, "VICTORY!", "{Yellow} wins the battle!", "1st {Yellow}   2nd {Red}")]
    [InlineData("Quick3", new[] { "Green", "Blue" }, "VICTORY!", "{Green} reached home first!", "1st {Green}   2nd {Blue}   3rd {Red}")]
    [InlineData("QuickAI", new[] { "Yellow", "Red", "Green" }, "You finished 2nd", "Yellow reached home first!", "1st Yellow   2nd You   3rd Green   4th Blue")]
    [InlineData("QuickAI", new[] { "Red", "Yellow", "Green" }, "You won!", "You reached home first!", "1st You   2nd Yellow   3rd Green   4th Blue")]
    public void The_result_names_the_players_by_their_base_labels(string mode, string[] finishers, string title, string headline, string standings)
    {
        var match = Finish(mode, finishers);
        var podium = match.Object("Podium");
        var labels = VictoryStandings.Labels(match.Runtime)!;
        // Swaps each {Colour} for that colour's label in this match, so the expected text follows
        // the labels; a pattern without braces, as in the computer rows, comes back unchanged.
        string Named(string pattern) => System.Text.RegularExpressions.Regex.Replace(pattern, @"\{(\w+)\}", m => labels.LabelFor(m.Groups[1].Value));
        Assert.Equal(title, podium.FindChild("Title")!.GetComponent<Text>()!.Value);
        Assert.Equal(Named(headline), podium.FindChild("Headline")!.GetComponent<Text>()!.Value);
        Assert.Equal(Named(standings), podium.FindChild("Standings")!.GetComponent<Text>()!.Value);
        // The expected text already equals the drawn one, so this guards the labels themselves: no
        // "Player" against the computer, and no finisher's bare colour name when people share the
        // window.
        Assert.All(finishers, t => Assert.DoesNotContain(mode.Contains("AI") ? "Player" : t, Named(standings)));
    }

    [Fact]
    public void The_VICTORY_title_fades_in_as_it_pops_in()
    {
        var match = Finish("Quick2", "Yellow");
        var title = match.Runtime.AllObjects.Single(o => o.GetComponent<Text>() is { Value: "VICTORY!" });
        var animator = title.GetComponent<Animator>()!;
        // Reads the opacity from a freshly built draw list, so it is what would really be painted;
        // it also fails unless the title is drawn exactly once.
        float Drawn()
        {
            var list = new DrawList();
            list.Build(match.Runtime);
            return Assert.Single(list.Items, i => i.Kind == DrawKind.Text && i.Text == "VICTORY!").Color.A;
        }

        // The pop-in reaches full opacity at 0.4 of its 0.45 s, 0.18 s in.
        match.Host.RunUntil(() => title.ActiveInHierarchy && animator.CurrentState == "PopIn" && animator.StateTime >= 0.09f, 600, "the title's pop-in");
        // Halfway through the fade, 0.09 of 0.18 s, the opacity should be near 0.5. The range
        // leaves room because the wait stops at the first frame at or past 0.09 s.
        Assert.InRange(Drawn(), 0.4f, 0.65f);
        // Leaving PopIn also ends the wait, since StateTime alone might not reach 0.2 s if the
        // state changes first.
        match.Host.RunUntil(() => animator.StateTime >= 0.2f || animator.CurrentState != "PopIn", 600, "the end of the fade");
        Assert.Equal(1f, Drawn());
    }

    [Theory]
    [InlineData("Quick3", 2)]
    [InlineData("Quick4", 3)]
    public void The_places_are_revealed_one_every_0_3_seconds(string mode, int places)
    {
        var match = Finish(mode, new[] { "Green", "Blue", "Red" }.Take(places).ToArray());
        var effects = VictoryController.Instance!.effectArr;
        // The reveal must not have begun after Finish's two frames, or the counts below would be
        // off by one.
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        for (var shown = 1; shown <= places; shown++)
        {
            match.Host.RunFor(0.3f);
            Assert.Equal(shown, effects.Count(e => e.ActiveSelf));
        }
        // Two more intervals show that the reveal stops at the number of finishers.
        match.Host.RunFor(0.6f);
        Assert.Equal(places, effects.Count(e => e.ActiveSelf));
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    [InlineData(null, false)]
    public void The_confetti_sound_follows_the_effects_setting_and_the_menu_music_fades_in_either_way(string? sfx, bool confetti)
    {
        GameSelection.ApplyMode("Quick2");
        var match = Match.StartConfigured();
        if (sfx == null)
        {
            // With no stored setting the confetti stays silent, the same as "Off".
            match.Runtime.Settings.DeleteKey("SfxPref");
        }
        else
        {
            match.Runtime.Settings.SetString("SfxPref", sfx);
        }
        GameController.winningTeam = "Red";
        GameController.quickWinners = new List<string> { "Red" };
        GameController.ShowVictory();
        match.Host.Step(2);

        Assert.Equal(confetti, match.Audio.Started.Any(p => p.Clip == "confetti"));
        var menuMusic = match.Runtime.Find(SceneNames.Music)!.GetComponent<AudioSource>()!;
        Assert.True(menuMusic.IsPlaying);
    }

    /// <summary>Whether a tap at the middle of the control reaches it (nothing drawn over it takes the tap).</summary>
    private static bool Reachable(Match match, string name)
    {
        var button = match.Object(name).GetComponent<Button>()!;
        // The hit test takes screen coordinates, so the button's centre is converted from its
        // canvas first. Only the very same button counts; another control on top makes this false.
        return ReferenceEquals(match.Runtime.Input.HitTest(button.Canvas!.ToScreen(button.Rect.Center)), button);
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("YesButton")]
    public void The_back_key_on_the_podium_brings_the_exit_panel_up_over_it_and_both_answers_work(string answer)
    {
        var match = Finish("Quick2", "Red");
        GameVariables.isGameStarted = true; // the match was played

        match.Runtime.Input.PressBack();
        match.Host.Step();

        Assert.True(match.Vars.exitPanel!.ActiveInHierarchy);
        // The open exit panel stops game time, yet the answer tapped below must still work.
        Assert.Equal(0, match.Runtime.Clock.TimeScale);
        Assert.True(Reachable(match, "NoButton"), "Stay is covered");
        Assert.True(Reachable(match, "YesButton"), "Leave is covered");
        Assert.False(Reachable(match, "ReplayBtn"));

        match.Host.Tap(match.Object(answer));
        match.Host.Step();

        Assert.Equal(1, match.Runtime.Clock.TimeScale);
        // Leaving may take the panel away with the match, so a missing panel counts as closed.
        Assert.False(match.Vars.exitPanel?.ActiveInHierarchy ?? false);
        if (answer == "NoButton")
        {
            Assert.True(Reachable(match, "ReplayBtn"));
        }
        else
        {
            match.Host.RunUntil(() => match.Runtime.ActiveSceneIndex == HomeScene.Index, 300, "the home scene");
        }
    }

    [Fact]
    public void A_replay_asked_for_while_the_clock_is_stopped_starts_a_match_that_runs()
    {
        var match = Finish("Quick2", "Red");
        GameVariables.isGameStarted = true;
        match.Runtime.Input.PressBack();
        match.Host.Step();
        Assert.Equal(0, match.Runtime.Clock.TimeScale);

        // Called directly because the exit panel covers the replay button at this point.
        VictoryController.Instance!.ReplayGame();
        // While the instance or its panel is missing the comparison with false does not hold, so
        // the wait goes on until a match with a hidden panel exists.
        match.Host.RunUntil(() => GameVariables.Instance?.VictoryPanel?.ActiveSelf == false, 10, "the replayed match");

        Assert.Equal(1, match.Runtime.Clock.TimeScale);
        // The yard spawn runs on game time: the first tokens come in.
        match.Host.RunUntil(() => GameVariables.allPlayers.Any(o => o.ActiveSelf), 120, "the first token in its yard");
    }

    [Fact]
    public void Replay_keeps_the_configuration_and_home_goes_through_the_curtain()
    {
        var match = Finish("Quick3", "Green", "Blue");

        match.Host.Tap(match.Object("ReplayBtn"));
        // An empty winners list shows that the earlier result was cleared, not just hidden.
        match.Host.RunUntil(() => GameVariables.Instance?.VictoryPanel?.ActiveSelf == false && GameController.quickWinners.Count == 0, 120, "the replayed match");
        Assert.Equal(("Quick3", 3), (GameSelection.game, GameSelection.playerCount));

        // The second result is set by hand, since Finish would start a new match instead of ending
        // the replayed one.
        GameController.quickWinners = new List<string> { "Red", "Blue" };
        GameController.winningTeam = "Blue";
        GameController.ShowVictory();
        match.Host.Step(2);
        match.Host.Tap(match.Object("HomeBtn"));
        match.Host.RunUntil(() => match.Runtime.ActiveSceneIndex == HomeScene.Index, 300, "the home scene");
        Assert.Equal("Quick3", GameSelection.game);
    }
}
