/*
 * Checks that events the server takes straight off a connection's socket behave as hub calls do:
 * same order, same refusals, and the same life and end of the connection. Pair sets up a sender A
 * and a receiver B in a new room, and the tests then raise events through A and watch B. Arrival
 * alone would not show which path an event took, so tests also read EventIntake's counter before
 * and after. That counter belongs to the whole server, so only differences are compared, and the
 * class has a server fixture of its own.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>
/// Events the hub connection's socket takes off the wire, through the real server with the .NET client: the
/// same order, the same refusals, a connection that only raises events kept alive, and clean ends.
/// </summary>
public sealed class OffTheWireTests(OffTheWireServerFixture server) : IClassFixture<OffTheWireServerFixture>
{
    private const byte Fence = 199;

    private static string App() => "wire-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// A running count for the whole server. Read it after the set-up and just before the events to
    /// be counted.
    /// </summary>
    private long Taken => server.Services.GetRequiredService<EventIntake>().TakenOffTheWire;

    /// <summary>
    /// The transport option reaches A only. B pings at a quarter of the client time-out, so its
    /// silence does not get it dropped while it listens. The caller owns both clients.
    /// </summary>
    private async Task<(RoomTestClient A, RoomTestClient B)> Pair(Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? transport = null)
    {
        var app = App();
        var a = await RoomTestClient.Start(server.Url, app, transport: transport);
        // The receiver says nothing but its pings.
        var b = await RoomTestClient.Start(server.Url, app, keepAlive: OffTheWireServerFixture.ClientTimeout / 4);
        Assert.Equal(RoomError.None, (await a.Create("r", new RoomOptions(2))).Error);
        Assert.Equal(RoomError.None, (await b.Join("r")).Error);
        return (a, b);
    }

    [Fact]
    public async Task Events_with_calls_between_them_arrive_in_order_and_each_is_taken_off_the_wire()
    {
        var (a, b) = await Pair();
        await using var _a = a;
        await using var _b = b;
        var before = Taken;

        for (var i = 0; i < 50; i++)
        {
            await a.Raise(1, i);
        }
        // A call SignalR runs; the events after it are taken again once it has finished.
        Assert.Equal(RoomError.None, (await a.SetOpen(false)).Error);
        for (var i = 50; i < 100; i++)
        {
            await a.Raise(1, i);
        }
        await a.Raise(Fence);

        var got = await b.EventsUntil(Fence);
        Assert.Equal(Enumerable.Range(0, 100), got.Where(e => e.Code == 1).Select(e => e.Payload[0].AsInt32()));
        Assert.All(got, e => Assert.Equal(a.Actor, e.SenderActorNumber));
        // 50 events, 50 more and the fence make 101; the SetOpen call between them is not counted.
        Assert.Equal(101, Taken - before);
    }

    /// <summary>
    /// The first value of a row selects the sender in the test's switch, and text it does not list
    /// falls through to A. The others are the code to raise and the refusal expected.
    /// </summary>
    public static TheoryData<string, byte, RoomError> Refusals => new()
    {
        { "not in a room", 1, RoomError.NotInRoom },
        { "left the room", 1, RoomError.NotInRoom },
        { "a code the game may not use", 0, RoomError.BadEventCode },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_sender_the_hub_would_refuse_is_refused_the_same_way(string how, byte code, RoomError error)
    {
        var (a, b) = await Pair();
        await using var _a = a;
        await using var _b = b;
        // Connected, but never in a room.
        await using var outsider = await server.Client(App());
        var sender = how switch
        {
            "not in a room" => outsider,
            "left the room" => b,
            _ => a,
        };
        if (how == "left the room")
        {
            Assert.Equal(RoomError.None, (await b.Leave(becomeInactive: false)).Error);
        }
        // Read after the optional Leave, so that only the raise below falls between the two
        // readings.
        var before = Taken;

        await sender.Raise(code, 5);

        var refusal = await sender.Next<Refusal>();
        Assert.Equal((error, RoomErrorMessages.For(error), code), (refusal.Error, refusal.Message, refusal.EventCode));
        // A refused event counts as taken as well: the refusal comes after it has left the wire.
        Assert.Equal(1, Taken - before);
        // Only here is the sender still in the room with B listening. The fence arriving alone
        // shows that the event with code 0 was not relayed before it.
        if (sender == a)
        {
            // Nothing of it reached the room.
            await a.Raise(Fence);
            Assert.Equal([Fence], (await b.EventsUntil(Fence)).Select(e => e.Code));
        }
    }

    [Fact]
    public async Task A_connection_that_only_raises_events_stays_past_the_client_time_out()
    {
        var (a, b) = await Pair();
        await using var _a = a;
        await using var _b = b;
        // The sender, which pings only when it has sent nothing for 15 s, says nothing but events.
        var arrived = new SemaphoreSlim(0);
        // Each arrival releases the semaphore once, which lets the loop below wait for its own
        // event before raising the next.
        using var handler = b.Connection.On<RoomEvent>(RoomClientMethods.Event, _ => arrived.Release());
        var closed = false;
        a.Connection.Closed += _ =>
        {
            closed = true;
            return Task.CompletedTask;
        };
        var before = Taken;

        // Paced by the events' own round trips, for three client time-outs.
        var clock = Stopwatch.StartNew();
        var sent = 0;
        // Stops early when the sender closes, so the assertion after the loop reports the closure.
        while (clock.Elapsed < 3 * OffTheWireServerFixture.ClientTimeout && !closed)
        {
            await a.Raise(2, sent++);
            Assert.True(await arrived.WaitAsync(RoomTestClient.Deadline), $"event {sent} did not arrive after {clock.Elapsed}; the sender closed: {closed}");
        }

        Assert.False(closed);
        Assert.Equal(HubConnectionState.Connected, a.Connection.State);
        Assert.Equal(sent, Taken - before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_client_that_closes_or_aborts_mid_message_leaves_its_room_cleanly(bool abort)
    {
        // Kept so that the test can write to the socket and abort it beneath the SignalR client.
        ClientWebSocket? raw = null;
        var (a, b) = await Pair(o => o.WebSocketFactory = async (context, cancel) =>
        {
            raw = new ClientWebSocket();
            await raw.ConnectAsync(context.Uri, cancel);
            return raw;
        });
        await using var _b = b;
        try
        {
            await a.Raise(1, 1);
            // Code 1 serves as its own end marker here. Reading this event now also means that any
            // event found at the end must come from the half message.
            Assert.Single(await b.EventsUntil(1));

            if (abort)
            {
                // Half an event, then the socket is gone without a close.
                var frame = new MessagePackHubProtocol().GetMessageBytes(new InvocationMessage(RoomHubMethods.RaiseEvent, [new RaiseEventRequest(1, [EventValue.FromInt32(2)])]));
                // Half the bytes with endOfMessage false leave the server holding an incomplete
                // message that no later frame finishes.
                await raw!.SendAsync(frame[..(frame.Length / 2)], WebSocketMessageType.Binary, endOfMessage: false, default);
                raw.Abort();
            }
            else
            {
                await a.Connection.StopAsync();
            }

            Assert.Equal(a.Actor, (await b.Next<PlayerLeftNotice>()).ActorNumber);
            // The notice has arrived by now, so the server has already dealt with the ended
            // connection, and an event made from the half message would have come before it.
            Assert.Empty(b.TakeAll<RoomEvent>());
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains("taken off the wire failed", StringComparison.Ordinal));
        }
        finally
        {
            await a.DisposeAsync();
        }
    }
}
