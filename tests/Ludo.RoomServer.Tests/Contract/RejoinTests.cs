/*
 * Checks, over real client connections, what becomes of an actor whose connection ends: it is held
 * inactive, taken back by a rejoin with user id and secret, or removed. The tests share the
 * fixture's server and move its clock by hand with Advance, so no test waits out a time-to-live.
 * Client a is mostly the witness that stays in the room, and the notice it reads shows that the
 * server has seen the other client go. An identity that is needed after its client is disposed is
 * copied first.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>Player time-to-live, empty-room time-to-live and "reconnect and rejoin", on the test's own clock.</summary>
[Collection(ServerCollection.Name)]
public sealed class RejoinTests(ServerFixture server)
{
    /// <summary>
    /// Tests on the shared server reuse the room name "r", so a new app id per test keeps their
    /// rooms apart.
    /// </summary>
    private static string App() => "rejoin-" + Guid.NewGuid().ToString("N");

    [Fact]
    public async Task Within_the_ttl_the_secret_gives_back_the_same_actor_and_the_others_get_the_join_event()
    {
        var app = App();
        await using var a = await server.Client(app);
        var b = await server.Client(app);
        await a.Create("r", new RoomOptions(2, PlayerTtlMs: 120_000));
        await b.Join("r");
        var identity = b.Identity;
        await b.DisposeAsync();
        // Waiting for this notice makes sure the actor is already inactive before the clock moves;
        // otherwise the advance could come before the server has noticed the drop.
        Assert.True((await a.Next<PlayerLeftNotice>()).IsInactive);
        // One second short of the 120,000 ms, so the seat is still held.
        server.Time.Advance(TimeSpan.FromSeconds(119));
        await using var thief = await server.Client(app);
        await using var back = await server.Client(app);

        // The first attempt has the right user and a wrong secret, the second a genuine identity
        // that holds no actor in this room. Both get the same error.
        Assert.Equal(RoomError.RejoinFailed, (await thief.Rejoin("r", identity.UserId, "not the secret")).Error);
        Assert.Equal(RoomError.RejoinFailed, (await thief.Rejoin("r", thief.Identity.UserId, thief.Identity.RejoinSecret)).Error);
        var reply = await back.Rejoin("r", identity.UserId, identity.RejoinSecret);

        Assert.Equal(RoomError.None, reply.Error);
        Assert.Equal(2, reply.ActorNumber);
        Assert.Equal([new PlayerInfo(1, false), new PlayerInfo(2, false)], reply.Room!.Players);
        // The filter passes over a join notice that is not a rejoin, such as the one for b's first
        // entry.
        var joined = await a.Next<PlayerJoinedNotice>(n => n.Rejoined);
        Assert.Equal(2, joined.Player.ActorNumber);
        // An event sent on the new connection arrives as actor 2's, so the number is bound to that
        // connection and not merely reported in the reply.
        await back.Raise(1, 3);
        Assert.Equal(2, (await a.Next<RoomEvent>()).SenderActorNumber);
    }

    [Fact]
    public async Task After_the_ttl_the_actor_is_removed_for_good_and_cannot_rejoin()
    {
        var app = App();
        await using var a = await server.Client(app);
        var b = await server.Client(app);
        await a.Create("r", new RoomOptions(2, PlayerTtlMs: 5_000));
        await b.Join("r");
        var identity = b.Identity;
        await b.DisposeAsync();
        await a.Next<PlayerLeftNotice>();

        // Exactly the time-to-live, so the removal has to happen at the deadline itself and not
        // only after it.
        server.Time.Advance(TimeSpan.FromMilliseconds(5_000));

        // This is the second left notice for the same actor: the one read above came with the lost
        // connection, and this one, with IsInactive false, says the seat is given up.
        var removed = await a.Next<PlayerLeftNotice>();
        Assert.Equal((2, false), (removed.ActorNumber, removed.IsInactive));
        await using var back = await server.Client(app);
        Assert.Equal(RoomError.RejoinFailed, (await back.Rejoin("r", identity.UserId, identity.RejoinSecret)).Error);
        // The seat is free again, and the next actor gets a new number.
        Assert.Equal(3, (await back.Join("r")).ActorNumber);
    }

    [Fact]
    public async Task A_rejoin_while_the_old_connection_still_holds_the_actor_takes_it_over()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var old = await server.Client(app);
        await a.Create("r", new RoomOptions(2, PlayerTtlMs: 60_000));
        await old.Join("r");
        await using var fresh = await server.Client(app);

        var reply = await fresh.Rejoin("r", old.Identity.UserId, old.Identity.RejoinSecret);

        Assert.Equal(2, reply.ActorNumber);
        // The old connection loses its actor but stays usable, so its next event is answered with
        // a refusal.
        await old.Next<RemovedNotice>();
        await old.Raise(1, 1);
        Assert.Equal(RoomError.NotInRoom, (await old.Next<Refusal>()).Error);
        // The codes differ on purpose: had the event from the old connection been relayed, a would
        // read code 1 first instead of code 2.
        await fresh.Raise(2, 2);
        var e = await a.Next<RoomEvent>();
        Assert.Equal((2, 2), (e.Code, e.SenderActorNumber));
    }

    [Fact]
    public async Task A_room_with_no_active_actor_lives_for_its_empty_room_ttl_then_closes()
    {
        var app = App();
        var a = await server.Client(app);
        // The room's limit of 10 s is shorter than the player's 60 s, so the room's limit decides
        // here.
        await a.Create("r", new RoomOptions(2, PlayerTtlMs: 60_000, EmptyRoomTtlMs: 10_000));
        var identity = a.Identity;
        await a.DisposeAsync();
        server.Time.Advance(TimeSpan.FromSeconds(9));
        await using var back = await server.Client(app);
        Assert.Equal(1, (await back.Rejoin("r", identity.UserId, identity.RejoinSecret)).ActorNumber);
        // The only actor is inactive again, so the room counts as empty while the seat would last
        // another 60 s. The ten seconds that follow therefore end the room, not just the seat.
        await back.Leave(becomeInactive: true);

        server.Time.Advance(TimeSpan.FromSeconds(10));

        await using var late = await server.Client(app);
        Assert.Equal(RoomError.RejoinFailed, (await late.Rejoin("r", identity.UserId, identity.RejoinSecret)).Error);
        // A failed rejoin alone could mean that only the actor is gone; the failed join shows that
        // the room is gone too.
        Assert.Equal(RoomError.JoinFailed, (await late.Join("r")).Error);
        // The name is free for a new room, which numbers its actors from 1 again.
        Assert.Equal(1, (await late.Create("r", new RoomOptions(2))).ActorNumber);
    }

    [Fact]
    public async Task Leaving_staying_inactive_with_ttl_0_removes_the_actor()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await a.Create("r", new RoomOptions(2));
        await b.Join("r");

        // The room was created without a player time-to-live, so the wish to stay inactive is not
        // refused but has no effect: the call succeeds and a is told of a full departure.
        Assert.Equal(RoomError.None, (await b.Leave(becomeInactive: true)).Error);

        Assert.False((await a.Next<PlayerLeftNotice>()).IsInactive);
        Assert.Equal(RoomError.RejoinFailed, (await b.Rejoin("r", b.Identity.UserId, b.Identity.RejoinSecret)).Error);
    }

    [Fact]
    public async Task Raising_the_ttl_keeps_an_already_inactive_actor_longer()
    {
        var app = App();
        await using var a = await server.Client(app);
        var b = await server.Client(app);
        await a.Create("r", new RoomOptions(2, PlayerTtlMs: 1_000));
        await b.Join("r");
        var identity = b.Identity;
        await b.DisposeAsync();
        await a.Next<PlayerLeftNotice>();

        // The actor went inactive under a limit of 1 s. Sixty seconds is past that but within the
        // new 120 s, so the rejoin works only if the deadline follows the room's current setting.
        await a.SetPlayerTtl(120_000);
        server.Time.Advance(TimeSpan.FromSeconds(60));

        await using var back = await server.Client(app);
        Assert.Equal(2, (await back.Rejoin("r", identity.UserId, identity.RejoinSecret)).ActorNumber);
    }
}
