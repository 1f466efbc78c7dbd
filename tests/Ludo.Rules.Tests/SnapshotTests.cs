/*
 * Checks that a match state can be sent as a snapshot and rebuilt. MatchSnapshot.Of takes the
 * state, MatchStateEvent and SnapshotEvent carry it to a payload and back, and ApplyTo lays it
 * over a receiver's state after Refusal's checks.
 */
using System.Numerics;
using Ludo.Protocol.Match;
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class SnapshotTests
{
    /// <summary>
    /// A choice is awaited on a 4, with tokens on the path, at home and in the yard. The tests set
    /// three time-out counts, one per seat, before taking a snapshot.
    /// </summary>
    private static MatchState MidMatch() =>
        States.Online(3).Place(Colour.Red, 4, ("r1", 10), ("r2", 57), ("b1", 52), ("g3", 30)) with { TimeOuts = [3, 1, 2, 3] };

    [Fact]
    public void AStateSurvivesTheTripThroughTheMatchStateEvent()
    {
        var s = MidMatch() with { TimeOuts = [3, 1, 2] };
        var e = MatchStateEvent.ToEvent(MatchSnapshot.Of(s), new Vector3(1, 2, 0), true, 12.5f);
        Assert.True(SnapshotEvent.TryRead(e.ToPayload(), out var read));
        Assert.True(MatchStateEvent.TryRead(read!, out var snapshot, out var error), error);
        // The receiver starts with its tokens, colour and phase set back, so equality shows that
        // these come from the snapshot.
        Assert.Equal(s, snapshot!.ApplyTo(s with { Tokens = States.Online(3).Tokens, Current = Colour.Blue, Phase = TurnPhase.AwaitingRoll }));
        Assert.Equal((4, 4, "Red"), (read!.DiceAnimValue, read.DiceNo, read.CurrentTeam));
    }

    [Fact]
    public void ABeforeTheRollSnapshotShowsNoDiceAndAwaitsARoll()
    {
        var s = MidMatch() with { Phase = TurnPhase.AwaitingRoll, TimeOuts = [3, 1, 2] };
        var snapshot = MatchSnapshot.Of(s);
        // The state still holds a 4 from MidMatch; the phase alone makes the snapshot show 0.
        Assert.Equal(0, snapshot.DiceShown);
        Assert.Equal(TurnPhase.AwaitingRoll, snapshot.ApplyTo(s).Phase);
    }

    /// <summary>
    /// Refusals are matched word for word. The time-outs row has the right number of counts, so it
    /// is the 9 that gets it refused.
    /// </summary>
    public static TheoryData<string, Func<MatchSnapshot, MatchSnapshot>, string> Faults() => new()
    {
        { "a token short", m => m with { Tokens = m.Tokens.RemoveAt(0) }, "15 tokens for 16" },
        { "renamed", m => m with { Tokens = m.Tokens.SetItem(0, m.Tokens[0] with { Name = "tank" }) }, "token 0 is \"tank\"" },
        { "unknown square", m => m with { Tokens = m.Tokens.SetItem(0, m.Tokens[0] with { Square = "r99_" }) }, "no square \"r99_\"" },
        { "off its path", m => m with { Tokens = m.Tokens.SetItem(0, m.Tokens[0] with { Square = "r_b52_y_g_" }) }, "\"r_b52_y_g_\" is not on the path of redCharacter1" },
        { "time-outs", m => m with { TimeOuts = [3, 9, 3] }, "3 time-out counts for 3 seats" },
        { "colour", m => m with { CurrentTeam = "Yellow" }, "no colour \"Yellow\" in play" },
        { "dice", m => m with { DiceValue = 7 }, "the dice is out of range" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ASnapshotThatDoesNotFitIsRefusedWithAReason(string why, Func<MatchSnapshot, MatchSnapshot> spoil, string refusal)
    {
        var s = MidMatch() with { TimeOuts = [3, 1, 2] };
        var bad = spoil(MatchSnapshot.Of(s));
        Assert.True(refusal == bad.Refusal(s), why + ": " + bad.Refusal(s));
        Assert.Throws<ArgumentException>(() => bad.ApplyTo(s));
    }
}
