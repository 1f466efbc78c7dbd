/*
 * Checks how a room numbers, names and lists its actors and who may act as its master. Each test
 * connects several clients to the shared server under an app name of its own, lets them create,
 * join, leave or rejoin room "r", and reads both the direct replies and the notices sent to the
 * other clients. Notices queue up per client, so the order in which a test reads them matters.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>Actor numbers, the player list and the master client.</summary>
[Collection(ServerCollection.Name)]
public sealed class ActorTests(ServerFixture server)
{
    /// <summary>
    /// A fresh app per test keeps rooms apart on the shared server, which is why the tests can
    /// reuse the room name "r".
    /// </summary>
    private static string App() => "actors-" + Guid.NewGuid().ToString("N");

    [Fact]
    public async Task Every_actor_carries_the_name_its_player_connected_with_through_joins_and_a_rejoin()
    {
        var app = App();
        await using var a = await server.Client(app, playerName: "Ana");
        // Not an await using, because this client is disposed in the middle of the test to lose
        // its connection.
        var b = await server.Client(app, playerName: "Bo the Bold");
        await using var c = await server.Client(app);
        // A TTL above 0 keeps the seat of a lost actor; with 0 there would be nothing to rejoin.
        await a.Create("r", new RoomOptions(3, PlayerTtlMs: 60_000));
        await b.Join("r");
        Assert.Equal("Bo the Bold", (await a.Next<PlayerJoinedNotice>()).Player.Name);

        var third = await c.Join("r");
        Assert.Equal([new PlayerInfo(1, false, "Ana"), new PlayerInfo(2, false, "Bo the Bold"), new PlayerInfo(3, false, "")], third.Room!.Players);

        // A rejoin on a connection that gave another name keeps the actor's own.
        var identity = b.Identity;
        await b.DisposeAsync();
        await using var back = await server.Client(app, playerName: "Impostor");
        // The rejoin proves itself with the lost client's user id and secret, not with those of
        // the new connection.
        var rejoined = await back.Rejoin("r", identity.UserId, identity.RejoinSecret);
        Assert.Equal("Bo the Bold", rejoined.Room!.Players.Single(p => p.ActorNumber == 2).Name);
        // The filter skips the notice of the third client's first join, which is still unread in
        // this queue.
        Assert.Equal("Bo the Bold", (await a.Next<PlayerJoinedNotice>(n => n.Rejoined)).Player.Name);
    }

    /// <summary>
    /// The refused names have a leading blank, a trailing blank, 17 characters, a letter outside
    /// ASCII and a control character. "Sixteen letters!" has exactly 16 characters and marks the
    /// upper bound.
    /// </summary>
    [Theory]
    [InlineData(" Ana", false)]
    [InlineData("Ana ", false)]
    [InlineData("Seventeen letters", false)]
    [InlineData("Jos\u00e9", false)]
    [InlineData("A\nB", false)]
    [InlineData("Sixteen letters!", true)]
    [InlineData("", true)]
    public async Task A_name_that_is_not_printable_ASCII_of_16_characters_or_fewer_is_a_bad_request(string name, bool accepted)
    {
        // The client opens its connection without introducing itself, so the test can make the
        // Connect call with its own name and look at the raw reply.
        await using var a = await server.Client(App(), connect: false);
        var reply = await a.Connection.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest(App(), "0.1", "eu", name));
        Assert.Equal(accepted ? RoomError.None : RoomError.BadRequest, reply.Error);
    }

    [Fact]
    public async Task Actors_are_numbered_from_1_and_a_number_is_never_given_again()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await using var c = await server.Client(app);
        Assert.Equal(1, (await a.Create("r", new RoomOptions(3))).ActorNumber);
        Assert.Equal(2, (await b.Join("r")).ActorNumber);
        // Leaving for good frees the seat but not the number: the next actor becomes 3, and the
        // list reads 1, 3 with a gap.
        await b.Leave(becomeInactive: false);

        var third = await c.Join("r");

        Assert.Equal(3, third.ActorNumber);
        Assert.Equal([1, 3], third.Room!.Players.Select(p => p.ActorNumber));
    }

    [Fact]
    public async Task The_player_list_is_ascending_with_inactive_flags_and_the_count_includes_inactive_actors()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await using var c = await server.Client(app);
        await using var d = await server.Client(app);
        await a.Create("r", new RoomOptions(4, PlayerTtlMs: 60_000));
        await b.Join("r");
        await c.Join("r");
        // Becoming inactive needs the room's player TTL above 0. Actor 2 then stays in the list at
        // its place with the flag set.
        await b.Leave(becomeInactive: true);

        var late = await d.Join("r");

        Assert.Equal(
            [new PlayerInfo(1, false), new PlayerInfo(2, true), new PlayerInfo(3, false), new PlayerInfo(4, false)],
            late.Room!.Players);
        Assert.Equal(4, late.Room.Players.Length);
        // The inactive actor still holds its seat: the room of four is full.
        await using var e = await server.Client(app);
        Assert.Equal(RoomError.JoinFailed, (await e.Join("r")).Error);
    }

    [Fact]
    public async Task The_master_is_the_lowest_active_actor_and_everyone_hears_when_it_changes()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await using var c = await server.Client(app);
        Assert.Equal(1, (await a.Create("r", new RoomOptions(3, PlayerTtlMs: 60_000))).Room!.MasterActorNumber);
        await b.Join("r");
        Assert.Equal(1, (await c.Join("r")).Room!.MasterActorNumber);

        // Actor 1 stays in the room as inactive. It still has the lowest number but is passed
        // over, so the role goes to 2.
        await a.Leave(becomeInactive: true);

        Assert.Equal(2, (await b.Next<MasterChangedNotice>()).MasterActorNumber);
        // Waiting for this notice also makes sure that both messages have arrived when the
        // snapshot below is taken. The snapshot still contains messages that Next has already
        // returned.
        Assert.Equal(2, (await c.Next<MasterChangedNotice>()).MasterActorNumber);
        // The player left notice comes before the master change.
        var cOrder = c.Snapshot().Where(m => m is PlayerLeftNotice or MasterChangedNotice).ToList();
        Assert.IsType<PlayerLeftNotice>(cOrder[0]);
        Assert.IsType<MasterChangedNotice>(cOrder[1]);
        // The rights move with the role: actor 3 is refused and the new master, actor 2, is
        // obeyed.
        Assert.Equal(RoomError.NotMasterClient, (await c.SetOpen(false)).Error);
        Assert.Equal(RoomError.None, (await b.SetOpen(false)).Error);

        // With 2 gone and 1 still inactive, 3 is the lowest active actor left.
        await b.Leave(becomeInactive: false);
        Assert.Equal(3, (await c.Next<MasterChangedNotice>()).MasterActorNumber);
    }

    [Fact]
    public async Task The_master_sets_the_open_flag_and_the_player_ttl_and_everyone_is_told()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await a.Create("r", new RoomOptions(3));
        await b.Join("r");

        Assert.Equal(RoomError.NotMasterClient, (await b.SetPlayerTtl(120_000)).Error);
        Assert.Equal(RoomError.None, (await a.SetOpen(false)).Error);
        Assert.Equal(RoomError.None, (await a.SetPlayerTtl(120_000)).Error);
        // A negative TTL is refused even from the master, after the two changes that the notices
        // below report.
        Assert.Equal(RoomError.BadRequest, (await a.SetPlayerTtl(-5)).Error);

        // Each client, the master included, gets one notice per accepted change, in order. A
        // notice carries the full options, so the second shows the new TTL together with the flag
        // closed before it.
        foreach (var client in new[] { a, b })
        {
            Assert.False((await client.Next<RoomChangedNotice>()).Options.IsOpen);
            var second = await client.Next<RoomChangedNotice>();
            Assert.Equal(new RoomOptions(3, IsListed: true, IsOpen: false, PlayerTtlMs: 120_000), second.Options);
        }
        await using var c = await server.Client(app);
        // Two of three seats are taken, so the refusal comes from the closed flag and not from a
        // full room.
        Assert.Equal(RoomError.JoinFailed, (await c.Join("r")).Error);
    }
}
