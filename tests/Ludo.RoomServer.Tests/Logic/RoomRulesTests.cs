/*
 * Checks who may act, who is told and when seats and rooms run out. NewRoom seats members made by
 * M, and each test then calls Room with explicit times and connection ids. Room appends its
 * deliveries to the list it is given, so a test passes its own outbox where it looks at them and a
 * throwaway [] where it does not.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Rooms;

namespace Ludo.RoomServer.Tests.Logic;

/// <summary>The room's rules called directly, without grains or network.</summary>
public sealed class RoomRulesTests
{
    private static readonly DateTimeOffset T0 = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Members can share one address because the tests tell recipients apart by connection id.
    /// </summary>
    private static readonly GatewayAddress Here = new("gw", SiloAddress.New(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 1), 1), null!);

    private static Member M(int i) => new("user" + i, [(byte)i], "conn" + i, Here);

    /// <summary>
    /// Member 1 creates the room and is actor 1; the loop then joins the others in order, so member
    /// i holds actor number i. The options must leave space for that many.
    /// </summary>
    private static Room NewRoom(RoomOptions options, int actors)
    {
        var room = new Room(new RoomState());
        room.Create("app", "0.1", "r", options, M(1), T0, []);
        for (var i = 2; i <= actors; i++)
        {
            room.Join(M(i), T0, []);
        }
        return room;
    }

    [Fact]
    public void Deadlines_follow_the_player_ttl_and_the_empty_room_ttl()
    {
        var room = NewRoom(new RoomOptions(2, PlayerTtlMs: 5_000, EmptyRoomTtlMs: 60_000), 2);
        // With both actors connected there is nothing to expire.
        Assert.Null(room.NextDeadline());

        room.ConnectionLost(2, "conn2", T0, []);
        Assert.Equal(T0.AddSeconds(5), room.NextDeadline());
        room.ConnectionLost(1, "conn1", T0.AddSeconds(1), []);
        // Actor 1 would run out at second 6 and the empty room at second 61, so the earliest
        // deadline is still actor 2's.
        Assert.Equal(T0.AddSeconds(5), room.NextDeadline());

        var outbox = new List<Delivery>();
        // One tick early nothing is removed, and at the deadline actor 2 goes. The result is still
        // false, because it becomes true only when the room itself closes.
        Assert.False(room.Expire(T0.AddSeconds(5).AddTicks(-1), outbox));
        Assert.Equal(2, room.State.Actors.Count);
        Assert.False(room.Expire(T0.AddSeconds(5), outbox));
        Assert.Equal([1], room.State.Actors.Select(a => a.Number));
        Assert.Equal(T0.AddSeconds(6), room.NextDeadline());
        Assert.False(room.Expire(T0.AddSeconds(6), outbox));
        Assert.Empty(room.State.Actors);
        // The 60 s count from second 1, when the last active actor was lost, and not from second
        // 6, when the last seat was removed: 1 + 60 = 61.
        Assert.Equal(T0.AddSeconds(61), room.NextDeadline());
        Assert.True(room.Expire(T0.AddSeconds(61), outbox));
        Assert.False(room.Exists);
    }

    [Fact]
    public void A_lower_actor_that_rejoins_is_master_again_and_everyone_active_is_told()
    {
        var room = NewRoom(new RoomOptions(3, PlayerTtlMs: 60_000), 3);
        room.ConnectionLost(1, "conn1", T0, []);
        Assert.Equal(2, room.MasterActorNumber);
        var outbox = new List<Delivery>();

        // The new id conn1b shows that deliveries follow the connection that rejoined, not the
        // lost one.
        var result = room.Rejoin("user1", [1], M(1) with { ConnectionId = "conn1b" }, T0, outbox);

        Assert.Equal(1, result.ActorNumber);
        Assert.Equal(1, room.MasterActorNumber);
        var master = Assert.Single(outbox, d => d.Notice is MasterNotice);
        Assert.Equal(["conn1b", "conn2", "conn3"], master.To.Select(r => r.ConnectionId));
        var joined = Assert.Single(outbox, d => d.Notice is JoinedNotice);
        // The rejoining actor gets the master notice but not its own join notice; it has the
        // call's result instead.
        Assert.Equal(["conn2", "conn3"], joined.To.Select(r => r.ConnectionId));
    }

    [Fact]
    public void An_actor_is_acted_for_only_by_the_connection_that_holds_it()
    {
        var room = NewRoom(new RoomOptions(2), 2);
        var outbox = new List<Delivery>();

        // Each refused call pairs one actor's number with the other's connection. The empty outbox
        // shows that a refusal tells nobody.
        Assert.Equal(RoomError.NotInRoom, room.RaiseEvent(1, "conn2", 1, [], outbox));
        Assert.Equal(RoomError.NotInRoom, room.Leave(2, "conn1", false, T0, outbox));
        Assert.Equal(RoomError.NotInRoom, room.SetOpen(1, "conn2", false, outbox));
        Assert.Empty(outbox);
        Assert.Equal(RoomError.None, room.RaiseEvent(1, "conn1", 1, [], outbox));
        Assert.Equal(["conn2"], Assert.Single(outbox).To.Select(r => r.ConnectionId));
    }

    [Fact]
    public void Every_change_of_players_master_options_or_scene_raises_the_revision()
    {
        var room = NewRoom(new RoomOptions(3, PlayerTtlMs: 1_000), 2);
        var revisions = new List<long> { room.State.Revision };
        void Step(Action a)
        {
            a();
            revisions.Add(room.State.Revision);
        }

        Step(() => room.LoadScene(1, "conn1", "s", []));
        Step(() => room.SetOpen(1, "conn1", false, []));
        // Losing actor 1 also passes mastership to actor 2; the next step removes actor 1 when its
        // 1,000 ms are up.
        Step(() => room.ConnectionLost(1, "conn1", T0, []));
        Step(() => room.Expire(T0.AddSeconds(1), []));

        Assert.Equal(revisions.Order(), revisions);
        // The order check alone would accept equal neighbours, so this one makes the rise strict.
        Assert.Equal(revisions.Count, revisions.Distinct().Count());
    }
}
