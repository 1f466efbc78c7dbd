using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// Scripted phones of one room, followed through the first one's events as a phone of the refereed protocol
/// applies them; the owner of each decision asks for a roll (always "6") and moves the last movable tank.
/// A cheater never plays honestly: on its turns it sends only cheats, and the test lets its turns run out
/// on the server's clock.
/// </summary>
public sealed class WirePhones(RoomTestClient[] phones)
{
    private readonly FollowingPhone follower = new();
    private bool pending;

    public RoomTestClient? Cheater { get; init; }

    /// <summary>The server's clock when the test steps it; a server on the machine's clock has none.</summary>
    public FakeTimeProvider? Time { get; init; }

    public MatchState State => follower.State;

    public MatchStartedEvent? Started => follower.Started;

    public MatchOverEvent? Over => follower.Over;

    public List<MatchStep> Steps => follower.Steps;

    public int HashesChecked => follower.HashesChecked;

    /// <summary>Decisions the phones made so far.</summary>
    public int Decisions { get; private set; }

    public RoomTestClient OwnerClient => phones.Single(p => p.Actor == State.Seats[State.CurrentPosition]);

    public RoomTestClient OtherClient => phones.First(p => p != OwnerClient);

    public DiceAuditResult Audit() => follower.Audit();

    /// <summary>A phone that took another's place (it rejoined on a new connection).</summary>
    public void Replace(RoomTestClient old, RoomTestClient now) => phones[Array.IndexOf(phones, old)] = now;

    /// <summary>Reads the observer's events in order and plays each decision, until the end, the first choice, or a number of decisions.</summary>
    public async Task Follow(RoomTestClient observer, bool untilChoice = false, int decisions = int.MaxValue)
    {
        if (pending)
        {
            pending = false;
            await Decide(observer);
        }
        for (var i = 0; Over == null; i++)
        {
            Assert.True(i < 20_000, "the match did not end");
            var e = await observer.Next<RoomEvent>();
            follower.Hear(e.Code, e.Payload);
            var decides = e.Code == RefereeEventCode.TurnSwitched || (e.Code == MatchEventCode.Roll && State.Phase == TurnPhase.AwaitingChoice);
            if (untilChoice && e.Code == MatchEventCode.Roll && State.Phase == TurnPhase.AwaitingChoice)
            {
                return;
            }
            if (decides && Over == null)
            {
                if (Decisions >= decisions)
                {
                    // Everything the last decision caused has been heard; the next one waits for the next call.
                    pending = true;
                    return;
                }
                await Decide(observer);
            }
        }
    }

    private async Task Decide(RoomTestClient observer)
    {
        Decisions++;
        var owner = OwnerClient;
        if (owner == Cheater)
        {
            if (State.Phase == TurnPhase.AwaitingRoll)
            {
                await owner.Raise(MatchEventCode.TurnTimedOut, 0);
                await owner.Raise(MatchEventCode.TokenMoved, State.Tokens.First(t => t.Colour != State.Current).Name);
                // A refusal comes back for each; once they are in, the turn is left to run out.
                await owner.Next<Refusal>();
                await owner.Next<Refusal>();
                Time!.Advance(TimeSpan.FromSeconds(60));
            }
            return;
        }
        // A phone decides at a person's pace: the server's event rate runs on the same clock.
        Time?.Advance(TimeSpan.FromMilliseconds(50));
        if (State.Phase == TurnPhase.AwaitingRoll)
        {
            await owner.Raise(MatchEventCode.Roll, 6);
            return;
        }
        var token = Moves.Movable(State)[^1];
        await owner.Raise(MatchEventCode.TokenMoved, State.Tokens[token].Name);
        if (owner == observer)
        {
            follower.Move(token);
        }
    }
}
