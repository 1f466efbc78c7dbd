/*
 * Checks that phones in one process keep separate match state, although the game holds that state
 * in statics. Each test adds phones to a harness, starts a mode on each and reads values back by
 * name from that phone's own assembly. Fixed seeds and autoplay make a match repeatable, so text
 * fingerprints of two runs can be compared.
 */
using System.Collections;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests.Phones;

public class PhoneHarnessTests
{
    private const int Frames = 2400; // two minutes of game time at 0.05 s a frame: dozens of turns

    [Fact]
    public void Each_phone_keeps_its_own_match_state()
    {
        using var harness = new PhoneHarness();
        var a = harness.Add("a", seed: 1, autoplay: true);
        var b = harness.Add("b", seed: 2, autoplay: true);
        var before = GameSelection.game;

        a.StartMatch("Quick2");
        b.StartMatch("QuickAI", "Blue");

        Assert.Equal("Quick2", a.Get("GameSelection", "game"));
        Assert.Equal("QuickAI", b.Get("GameSelection", "game"));
        // The cast works because ICollection comes from the shared framework; a cast to one of the
        // test's own game types would fail on a phone's objects.
        Assert.Equal(2, ((ICollection)a.Get("GameVariables", "teams")!).Count);
        Assert.Equal(4, ((ICollection)b.Get("GameVariables", "teams")!).Count);
        // The test's own copy of the game is untouched by either phone.
        Assert.Equal(before, GameSelection.game);
    }

    [Fact]
    public void A_phone_plays_the_same_match_beside_another_as_alone()
    {
        string alone;
        using (var solo = new PhoneHarness())
        {
            var a = solo.Add("solo", seed: 7, autoplay: true);
            a.StartMatch("Quick4");
            var start = Fingerprint(a);
            solo.Step(Frames);
            alone = Fingerprint(a);
            // Without this, a match that never moved would give equal fingerprints below and prove
            // nothing.
            Assert.NotEqual(start, alone);
        }

        using var pair = new PhoneHarness();
        var first = pair.Add("first", seed: 7, autoplay: true);
        // A different seed and mode, so that state leaking between the phones would be likely to
        // show in the first one's fingerprint.
        var other = pair.Add("other", seed: 99, autoplay: true);
        first.StartMatch("Quick4");
        other.StartMatch("Quick2P_AI", "Red");
        var otherStart = Fingerprint(other);
        pair.Step(Frames);

        Assert.Equal(alone, Fingerprint(first));
        Assert.NotEqual(otherStart, Fingerprint(other));
        Assert.Equal(first.Runtime.Clock.Time, other.Runtime.Clock.Time);
    }

    /// <summary>Where every tank is, whose turn it is and the dice value: enough to tell two matches apart.</summary>
    private static string Fingerprint(Phone phone)
    {
        var tanks = phone.Runtime.AllObjects
            .Where(o => o.Tag == "Player")
            .Select(o => $"{o.Name}:{o.ActiveInHierarchy}:{o.Position.X:0.###},{o.Position.Y:0.###}");
        return $"{phone.Get("GameController", "currentTeam")} {phone.Get("DiceController", "diceNo")} {string.Join(' ', tanks)}";
    }
}
