using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The first match's three steps: once, skippable, with the match waiting, and only for a player at the window.</summary>
public sealed class FirstMatchTipTests
{
    private static Match Start(bool consented = true, bool seen = false, bool autoplay = false) =>
        Match.Start("QuickAI", "Red", beforeStart: rt =>
        {
            if (consented)
            {
                rt.Settings.SetInt(SettingsKeys.FirstOpen, 1);
            }
            if (seen)
            {
                rt.Settings.SetInt(SettingsKeys.FirstMatchTipSeen, 1);
            }
            if (autoplay)
            {
                rt.CreateObject("AutoPlayer").AddComponent(new AutoPlayer());
            }
        });

    private static FirstMatchTip Tip(Match m) => m.Runtime.FindComponents<FirstMatchTip>().Single();

    // Until the tip opens (which stops the clock) or the moment for it has passed.
    private static void PastOpening(Match m) =>
        m.Host.RunUntil(() => Tip(m).Shown >= 0 || m.Runtime.Clock.Time >= FirstMatchTip.OpenAfterSeconds + 0.3, 600, "the tip's moment");

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]  // seen in an earlier match
    [InlineData(true, false, false, false)]  // a run that never got past consent: no player has come yet
    [InlineData(false, false, true, false)]  // the computer plays every colour
    public void It_opens_the_first_match_of_a_player_at_the_window(bool noConsent, bool seen, bool autoplay, bool shown)
    {
        var m = Start(!noConsent, seen, autoplay);
        PastOpening(m);
        Assert.Equal(shown ? 0 : -1, Tip(m).Shown);
    }

    [Theory]
    [InlineData(3)] // read to its end
    [InlineData(0)] // skipped at once
    public void Read_or_skipped_it_lets_the_match_go_on_and_never_comes_back(int nexts)
    {
        var m = Start();
        PastOpening(m);
        Assert.Equal(0, Tip(m).Shown);
        var before = m.Runtime.Clock.Time;
        m.Host.Step(120); // two seconds of frames
        Assert.Equal(before, m.Runtime.Clock.Time, 3); // the match waits

        for (var i = 0; i < nexts; i++)
        {
            Assert.Equal(i, Tip(m).Shown);
            m.Host.Tap(m.Object("TipNextBtn"));
            m.Host.Step();
        }
        if (nexts == 0)
        {
            m.Host.Tap(m.Object("TipSkipBtn"));
            m.Host.Step();
        }

        Assert.Equal(-1, Tip(m).Shown);
        Assert.True(m.Runtime.Settings.HasKey(SettingsKeys.FirstMatchTipSeen));
        m.Host.RunFor(1);
        Assert.True(m.Runtime.Clock.Time > before + 0.5);
    }
}
