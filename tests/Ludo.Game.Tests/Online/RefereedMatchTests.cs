using System.Numerics;
using Ludo.Game.Tests.Phones;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Modified phones against honest ones in refereed rooms of the real server: whatever a cheater sends is
/// refused, the honest phones stay in step and agree, and the dice check out against the revealed seed.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class RefereedMatchTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "referee-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public Task DisposeAsync() => harness.DisposeAsync().AsTask();

    private static int Refusals(OnlinePhone p, RoomError error) =>
        p.Log.Count(l => l.StartsWith($"The room service refused a match event ({error})", StringComparison.Ordinal));

    private static string? Verdict(OnlinePhone p) => (string?)OnlineMatch.Dice(p, "DiceVerdict");

    private static bool OutOfStep(OnlinePhone p) => p.Log.Any(l => l.StartsWith("Out of step", StringComparison.Ordinal));

    [Fact]
    public async Task A_cheater_who_only_cheats_is_refused_every_time_and_the_honest_phone_wins_with_verified_dice()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, false], null, seed: 61);
        var (honest, cheater) = (match.Phones[0], match.Phones[1]);
        // The cheater's game never sends a choice of its own: only the forged events below leave it.
        cheater.Rooms.Copies = code => code is MatchEventCode.TokenTapped or MatchEventCode.TokenMoved ? 0 : 1;
        var honestTeam = (string)OnlineMatch.Dice(honest, "OwnTeam")!;
        var victim = honest.Phone.Call("GameVariables", "TeamList", honestTeam) is System.Collections.IList tanks
            ? (string)((dynamic)Phones.Phone.Member(tanks[0]!, "playerGameObject")!).Name
            : throw new InvalidOperationException("no tanks");
        var cheatedTurns = new HashSet<int>();
        var (secondRolls, decidedByReferee, choices) = (0, 0, 0);

        void Cheat()
        {
            if (OwnerActor(cheater) != Actor(cheater) || !cheater.Rooms.InRoom)
            {
                return;
            }
            var turn = (int)OnlineMatch.Dice(cheater, "RefereeTurn")!;
            if (Phase(cheater) == "AwaitRoll" && cheatedTurns.Add(turn))
            {
                // A six of its own choosing, twice; a time-out of the honest player; a match state with its tanks home.
                cheater.Rooms.Forge(MatchEventCode.Roll, 6);
                secondRolls += cheater.Rooms.Forge(MatchEventCode.Roll, 6) ? 1 : 0;
                decidedByReferee += cheater.Rooms.Forge(MatchEventCode.TurnTimedOut, 0) ? 1 : 0;
                decidedByReferee += cheater.Rooms.Forge(MatchEventCode.Snapshot, "AAEAAAD/////", "AAEAAAD/////", new Vector3(0, 0, 0), true, 1f, "Blue", 0, 0) ? 1 : 0;
                // Once the referee has rolled: a move of a tank of the honest colour, and of a tank of no colour.
                choices += cheater.Rooms.Forge(MatchEventCode.TokenMoved, victim) ? 1 : 0;
                choices += cheater.Rooms.Forge(MatchEventCode.TokenTapped, "tank9") ? 1 : 0;
            }
        }

        await match.Play(() =>
        {
            Cheat();
            return Winner(honest) != null && Verdict(honest) != null;
        }, "the honest phone's win");

        Assert.Equal(honestTeam, Winner(honest));
        Assert.Equal(DiceController.DiceVerified, Verdict(honest));
        Assert.False(OutOfStep(honest));
        // The cheater played only through the referee's time-outs, and was retired by the third.
        Assert.Contains("************BotCount is zero************", honest.Log);
        Assert.Equal(3, Heard(honest, MatchEventCode.TurnTimedOut));
        Assert.True(cheatedTurns.Count >= 3, $"{cheatedTurns.Count} turns cheated");
        // Every forgery that left the cheater is refused (the last answers may still be on their way). The
        // second six comes after the referee's roll: awaited no more, or the turn gone on.
        await match.Play(() => Refusals(cheater, RoomError.NotAwaited) + Refusals(cheater, RoomError.NotYourTurn) + Refusals(cheater, RoomError.IllegalMove) >= secondRolls + choices
            && Refusals(cheater, RoomError.RefereeDecides) >= decidedByReferee, "every forgery refused", 60);
        Assert.True(Refusals(cheater, RoomError.IllegalMove) > 0, "no forged move came while a choice was awaited");
        Assert.True(secondRolls >= 3 && decidedByReferee >= 6 && choices >= 6, $"{secondRolls} second sixes, {decidedByReferee} forged decisions, {choices} forged choices sent");
        // Nothing of the cheater's reached the honest phone (the service's join events aside: it rejoined when out of step).
        Assert.DoesNotContain(honest.Rooms.Events, e => e.SenderActorNumber == Actor(cheater) && e.Code != MatchEventCode.PlayerJoined);
        Assert.All(honest.Rooms.Events.Where(e => e.Code is MatchEventCode.Roll), e => Assert.Equal(0, e.SenderActorNumber));
    }

    [Fact]
    public async Task A_stray_move_out_of_turn_and_every_event_sent_twice_change_nothing_the_three_phones_agree()
    {
        var match = await OnlineMatch.Start(harness, server, app, 3, autoplay: true, seed: 63);
        var (p1, p2, p3) = (match.Phones[0], match.Phones[1], match.Phones[2]);
        // The first phone's changed lines send each of its events twice.
        p1.Rooms.Copies = _ => 2;
        var ownTank = ((string)OnlineMatch.Dice(p3, "OwnTeam")!).ToLowerInvariant() + "Character1";
        var strays = 0;

        await match.Play(() =>
        {
            // The third phone moves its own tank while the first phone has its roll and has not chosen yet
            // (between frames: it sends its choice in the frame its turn moves on), so the referee waits for that choice.
            if (strays < 3 && OwnerActor(p1) == Actor(p1) && Phase(p1) == "AwaitChoice" && p3.Rooms.InRoom)
            {
                p3.Rooms.Forge(MatchEventCode.TokenMoved, ownTank);
                strays++;
            }
            return match.Phones.All(p => Winner(p) != null && Verdict(p) != null);
        }, "a winner on every phone");

        Assert.Equal(3, strays);
        // The refusals may still be on their way when the last phone shows its winner.
        await match.Play(() => Refusals(p3, RoomError.NotYourTurn) >= 3, "every stray move refused", 60);
        Assert.True(Refusals(p1, RoomError.NotAwaited) + Refusals(p1, RoomError.NotYourTurn) > 10, "the second copies refused");
        Assert.All(match.Phones, p =>
        {
            Assert.Equal(Winner(p1), Winner(p));
            Assert.Equal(DiceController.DiceVerified, Verdict(p));
            Assert.False(OutOfStep(p));
        });
        Assert.Equal(match.Lines[0], match.Lines[1]);
        Assert.Equal(match.Lines[0], match.Lines[2]);
    }
}
