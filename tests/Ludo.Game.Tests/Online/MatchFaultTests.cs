using Ludo.Game.Tests.Phones;
using Ludo.Protocol.Match;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Online matches when players do not act, lose their connection, come back or drop out: the refereeing room
/// server in the test process, its room clock moving with the phones' game time, and a relay to cut between a
/// phone and the server.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class MatchFaultTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "faults-" + Guid.NewGuid().ToString("N");
    private readonly List<LoopbackRelay> relays = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public async Task DisposeAsync()
    {
        await harness.DisposeAsync();
        foreach (var relay in relays)
        {
            await relay.DisposeAsync();
        }
    }

    private LoopbackRelay Relay()
    {
        var relay = new LoopbackRelay(server.Url);
        relays.Add(relay);
        return relay;
    }

    private Task<OnlineMatch> Start(bool[] autoplay, string?[]? via = null, ulong seed = 1) =>
        OnlineMatch.Start(harness, server, app, autoplay, via, seed);

    private static int Seat(OnlinePhone p) => p.PlayerTags.IndexOf(Actor(p));

    [Fact]
    public async Task A_turn_nobody_plays_is_played_by_the_referee_after_a_minute_with_the_notice_on_its_own_phone_and_one_time_out_less()
    {
        var match = await Start([true, false], seed: 51);
        var (p1, p2) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => OwnerActor(p2) == Actor(p2) && Phase(p2) == "AwaitRoll", "the idle player's turn");

        // The ring is green with more than a quarter of the minute left and red from 45 s on.
        await match.Play(() => TimerValue(p2) >= 44.2f, "44 s into the turn");
        Assert.True(TimerFill(p2) > DiceController.RedRingFill, $"fill {TimerFill(p2)} at 44 s");
        await match.Play(() => TimerValue(p2) >= 44.6f, "45 s into the turn");
        Assert.True(TimerFill(p2) <= DiceController.RedRingFill, $"fill {TimerFill(p2)} at 45 s");

        await match.Play(() => Heard(p2, MatchEventCode.TurnTimedOut) == 1, "the referee's time-out");
        var shownAt = p2.Runtime.Clock.Time;
        Assert.True(p2.Shown("timeOut"));
        Assert.False(p1.Shown("timeOut"));
        // No phone decides a time-out any more.
        Assert.Equal(0, Raised(p1, MatchEventCode.TurnTimedOut) + Raised(p2, MatchEventCode.TurnTimedOut));
        Assert.False(p2.Shown("Timer"));
        await match.Play(() => Chances(p1)[Seat(p2)] == 2, "the count on the other phone");
        Assert.Equal(2, Chances(p2)[Seat(p2)]);
        Assert.Equal(3, Chances(p1)[Seat(p1)]);

        // The notice goes after two seconds; the turn goes on from the automatic roll on both phones.
        await match.Play(() => !p2.Shown("timeOut"), "the notice gone");
        Assert.InRange(p2.Runtime.Clock.Time - shownAt, 1.9, 2.2);
        await match.Play(() => OwnerActor(p1) == Actor(p1) && OwnerActor(p2) == Actor(p1), "the turn after the automatic one");
        Assert.Equal(match.Lines[0], match.Lines[1]);
    }

    [Fact]
    public async Task The_third_time_out_removes_the_player_at_the_end_of_the_automatic_turn_even_in_different_turns()
    {
        var match = await Start([true, true, false], seed: 53);
        var (p1, p2, p3) = (match.Phones[0], match.Phones[1], match.Phones[2]);
        var turnsAtTimeOut = new List<int>();
        for (var n = 1; n <= 3; n++)
        {
            await match.Play(() => Heard(p3, MatchEventCode.TurnTimedOut) == n, "time-out " + n, 900);
            turnsAtTimeOut.Add(match.Lines[2].Count);
            Assert.False(p3.Shown("inactivePopUp"));
        }
        // Not all in one turn (a six played automatically keeps the turn, and may time out again).
        Assert.True(turnsAtTimeOut.Distinct().Count() >= 2, string.Join(",", turnsAtTimeOut));

        await match.Play(() => p3.Shown("inactivePopUp"), "the third phone out of the match");
        Assert.Contains("LeaveRoom True", p3.Rooms.Calls);
        await match.Play(() => Departed(p1).Count == 1 && Departed(p2).Count == 1, "the others without that colour");
        var seat = p1.PlayerTags.IndexOf(Actor(p3));
        Assert.All(new[] { p1, p2 }, p =>
        {
            Assert.Equal([seat], Departed(p));
            Assert.Equal("Quick2", Mode(p));
            Assert.Equal(2, p.MaxPlayersPerRoom);
            Assert.Contains("************BotCount is zero************", p.Log);
        });
        await match.Play(() => Winner(p1) != null && Winner(p2) != null, "the two left finishing");
        Assert.Equal(Winner(p1), Winner(p2));
        Assert.Equal(match.Lines[0], match.Lines[1]);
    }

    [Fact]
    public async Task A_player_cut_off_is_away_not_gone_their_turns_are_played_by_the_referee_and_when_the_room_lets_them_go_three_play_on()
    {
        var relay = Relay();
        var match = await Start([true, true, true, true], [null, null, null, relay.Url], seed: 55);
        var (p1, p2, p3, p4) = (match.Phones[0], match.Phones[1], match.Phones[2], match.Phones[3]);
        var stayers = new[] { p1, p2, p3 };
        await match.Play(() => match.Lines[0].Count >= 3, "a few turns");

        relay.Cut();
        await match.Play(() => stayers.All(p => Away(p)[3]), "the others seeing the fourth away");
        Assert.All(stayers, p =>
        {
            Assert.Empty(Departed(p));
            Assert.Equal(4, p.MaxPlayersPerRoom);
            Assert.Equal("Quick4", Mode(p));
        });

        // The fourth player's turn: the referee plays it for every phone, none of them shows the notice.
        await match.Play(() => stayers.All(p => Heard(p, MatchEventCode.TurnTimedOut) >= 1), "the away player's turn timing out", 300);
        Assert.Equal(0, stayers.Sum(p => Raised(p, MatchEventCode.TurnTimedOut)));
        Assert.All(stayers, p => Assert.False(p.Shown("timeOut")));

        // Its own phone counts down the allowance in its last 50 s, then shows it is out.
        await match.Play(() => p4.Shown("waitingForConnection") && p4.Object("Countdown").GetComponent<Ludo.Platform.Text>()!.Value == "49", "the countdown", 200);
        await match.Play(() => p4.Shown("inactivePopUp"), "the allowance running out", 200);
        Assert.False(p4.Shown("waitingForConnection"));

        // The room's time-to-live ends: gone for good, the colour is dropped and three play on.
        await match.Play(() => stayers.All(p => Departed(p).Count == 1), "the fourth gone for good", 300);
        Assert.All(stayers, p =>
        {
            Assert.Equal([3], Departed(p));
            Assert.Equal("Quick3", Mode(p));
            Assert.Equal(3, p.MaxPlayersPerRoom);
        });
        await match.Play(() => stayers.All(p => Winner(p) != null), "a winner among the three");
        Assert.Equal(match.Lines[0], match.Lines[1]);
        Assert.Equal(match.Lines[0], match.Lines[2]);
    }

    [Fact]
    public async Task A_phone_that_comes_back_gets_the_match_state_from_the_referee_alone_and_then_plays_in_step()
    {
        var match = await Start([true, true, true], seed: 57);
        var (p1, p2, p3) = (match.Phones[0], match.Phones[1], match.Phones[2]);
        await match.Play(() => match.Lines[0].Count >= 4, "a few turns");

        // The third phone loses its network: no server answers it, and its room connection drops.
        var reachability = p3.Runtime.Web.ServerReachability;
        p3.Runtime.Web.ServerReachability = () => false;
        p3.Rooms.Disconnect();
        await match.Play(() => p3.Shown("waitingForConnection") && p1.Rooms.PlayerList.Any(p => p.ActorNumber == Actor(p3) && p.IsInactive), "the third phone away");
        match.Step((int)(20 / match.FrameTime));
        Assert.True(p3.Shown("waitingForConnection"));
        Assert.True((bool)OnlineMatch.Dice(p3, "IsMarkedAway")!);

        p3.Runtime.Web.ServerReachability = reachability;
        await match.Play(() => StatesApplied(p3) == 1, "the match state on the returning phone", 120);
        var rejoinedAt = match.Lines[2].Count;
        Assert.False(p3.Shown("waitingForConnection"));
        // The referee sends it, to the returning phone alone; no phone answers a join any more.
        Assert.InRange(Heard(p3, MatchEventCode.Snapshot), 1, 2);
        Assert.Equal(0, match.Phones.Sum(p => Raised(p, MatchEventCode.Snapshot)));
        Assert.All(new[] { p1, p2 }, p => Assert.DoesNotContain(p.Rooms.Events, e => e.Code == MatchEventCode.Snapshot));
        Assert.Contains("ReconnectAndRejoin", p3.Rooms.Calls);

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "the match's end");
        var after = match.Lines[2].Skip(rejoinedAt).Select(WithoutTurn).ToList();
        Assert.True(after.Count > 5, $"{after.Count} turns after the rejoin");
        Assert.Equal(match.Lines[0].TakeLast(after.Count).Select(WithoutTurn), after);
        Assert.Equal(match.Lines[0], match.Lines[1]);
        Assert.Equal(Winner(p1), Winner(p3));
    }
}
