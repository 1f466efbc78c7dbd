/*
 * Pins down, over real connections to a shared server, what the actors of a room see when events
 * are raised and when others join, leave or lose their connection. Room connects the clients and
 * puts them into one room in turn, so their index gives their actor number. Tests that must know
 * nothing more is coming raise a Fence event last: order is kept per sender, so once EventsUntil
 * has seen that sender's fence, its earlier events have arrived too. Rooms share the name "r", so
 * a test takes a new app name from App to stay apart from the others.
 */
using System.Numerics;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>Events, the join event and "player left".</summary>
[Collection(ServerCollection.Name)]
public sealed class EventTests(ServerFixture server)
{
    /// <summary>
    /// The end marker is an ordinary event and comes back in the result of EventsUntil. It must
    /// differ from the data codes, here 1 and 5, or reading would stop too early.
    /// </summary>
    private const byte Fence = 199;

    private static string App() => "events-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Joins run one after another, never in parallel: clients[0] creates the room and is actor 1,
    /// clients[1] is actor 2. The caller must dispose the clients.
    /// </summary>
    private async Task<RoomTestClient[]> Room(string app, int players, int playerTtlMs = 0)
    {
        var clients = new RoomTestClient[players];
        for (var i = 0; i < players; i++)
        {
            clients[i] = await server.Client(app);
            var reply = i == 0 ? await clients[i].Create("r", new RoomOptions((byte)players, PlayerTtlMs: playerTtlMs)) : await clients[i].Join("r");
            Assert.Equal(RoomError.None, reply.Error);
        }
        return clients;
    }

    [Fact]
    public async Task Events_reach_every_other_actor_in_the_order_each_sender_raised_them_with_the_sender_set_by_the_server()
    {
        var clients = await Room(App(), 4);
        try
        {
            // The senders raise at the same time, so events of different actors may interleave;
            // only the order within one sender can be asserted.
            var sends = new List<Task>();
            foreach (var sender in clients)
            {
                sends.Add(Task.Run(async () =>
                {
                    for (var i = 0; i < 20; i++)
                    {
                        // The payload repeats the index and the sender's own number, which lets
                        // the receiver check order and sender independently of the event's header.
                        await sender.Raise(1, i, sender.Actor);
                    }
                    await sender.Raise(Fence);
                }));
            }
            await Task.WhenAll(sends);

            foreach (var receiver in clients)
            {
                var got = new List<RoomEvent>();
                // Three other actors raise one fence each, so the third fence ends the reading
                // after 3 x 20 events and 3 fences, whichever sender finishes last.
                for (var fences = 0; fences < 3; fences++)
                {
                    got.AddRange(await receiver.EventsUntil(Fence));
                }
                Assert.DoesNotContain(got, e => e.SenderActorNumber == receiver.Actor);
                foreach (var sender in clients.Where(c => c != receiver))
                {
                    var fromSender = got.Where(e => e.SenderActorNumber == sender.Actor && e.Code == 1).ToList();
                    Assert.Equal(Enumerable.Range(0, 20), fromSender.Select(e => e.Payload[0].AsInt32()));
                    // The sender named inside the payload is the one the server set.
                    Assert.All(fromSender, e => Assert.Equal(sender.Actor, e.Payload[1].AsInt32()));
                }
            }
        }
        finally
        {
            foreach (var c in clients)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Every_connection_writes_straight_to_its_WebSocket_and_its_events_arrive()
    {
        var clients = await Room(App(), 2);
        try
        {
            await clients[0].Raise(Fence, 7);
            Assert.Equal([7], (await clients[1].EventsUntil(Fence)).Select(e => e.Payload[0].AsInt32()));

            var open = server.Services.GetRequiredService<ConnectionOutboxes>().Open;
            // Assert.All passes on an empty collection, so this line keeps the next check from
            // proving nothing.
            Assert.NotEmpty(open);
            Assert.All(open, o => Assert.True(o.WritesToSocket, o.ConnectionId));
        }
        finally
        {
            foreach (var c in clients)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Every_value_type_arrives_as_it_was_sent()
    {
        var clients = await Room(App(), 2);
        await using var a = clients[0];
        await using var b = clients[1];
        EventValue[] payload = [42, -7, 1.5f, true, false, "tank", "", new Vector3(1, -2, 3.25f), int.MaxValue, int.MinValue];

        await a.Raise(5, payload);

        var e = await b.Next<RoomEvent>();
        Assert.Equal(5, e.Code);
        Assert.Equal(a.Actor, e.SenderActorNumber);
        Assert.Equal(payload, e.Payload);
        // The kind is asserted by itself, so the test does not depend on how EventValue compares
        // two values.
        Assert.Equal(EventValueKind.Float32, e.Payload[2].Kind);
    }

    [Fact]
    public async Task The_join_event_goes_to_the_others_and_player_left_carries_the_inactive_flag()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await using var c = await server.Client(app);
        await a.Create("r", new RoomOptions(3, PlayerTtlMs: 10_000));
        await b.Join("r");
        var joined = await a.Next<PlayerJoinedNotice>();
        Assert.Equal((2, false, false), (joined.Player.ActorNumber, joined.Player.IsInactive, joined.Rejoined));
        await c.Join("r");
        Assert.Equal(3, (await a.Next<PlayerJoinedNotice>()).Player.ActorNumber);
        Assert.Equal(3, (await b.Next<PlayerJoinedNotice>()).Player.ActorNumber);
        // Checked after the others have received the notice for actor 3, when the join has already
        // been announced.
        Assert.Empty(c.TakeAll<PlayerJoinedNotice>());

        await b.Leave(becomeInactive: true);
        var inactive = await a.Next<PlayerLeftNotice>();
        Assert.Equal((2, true), (inactive.ActorNumber, inactive.IsInactive));
        Assert.True((await c.Next<PlayerLeftNotice>()).IsInactive);

        // Moves the fixture's clock by exactly the room's 10,000 ms TTL, so the inactive actor
        // expires without a real wait and a second notice follows, now with the flag false.
        server.Time.Advance(TimeSpan.FromSeconds(10));

        var gone = await a.Next<PlayerLeftNotice>();
        Assert.Equal((2, false), (gone.ActorNumber, gone.IsInactive));
        Assert.False((await c.Next<PlayerLeftNotice>()).IsInactive);
    }

    [Fact]
    public async Task A_lost_connection_makes_the_actor_inactive_or_with_ttl_0_removes_it_at_once()
    {
        foreach (var ttl in new[] { 0, 30_000 })
        {
            var clients = await Room(App(), 2, ttl);
            await using var a = clients[0];

            // Disposed without a Leave call. With TTL 0 the notice says IsInactive false, with
            // 30,000 it says true.
            await clients[1].DisposeAsync();

            var left = await a.Next<PlayerLeftNotice>();
            Assert.Equal(2, left.ActorNumber);
            Assert.Equal(ttl > 0, left.IsInactive);
        }
    }

    [Fact]
    public async Task Events_are_not_cached_for_actors_that_join_later()
    {
        var app = App();
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await using var c = await server.Client(app);
        await a.Create("r", new RoomOptions(3));
        await b.Join("r");
        await a.Raise(1, 6);
        // Waiting for the receiver proves the event has passed through the room before the third
        // client joins; otherwise it could arrive there as a live event.
        await b.Next<RoomEvent>();

        await c.Join("r");
        await a.Raise(Fence);

        var seen = await c.EventsUntil(Fence);
        // The fence itself is the one event expected; a cached event would make it two.
        Assert.Single(seen);
    }
}
