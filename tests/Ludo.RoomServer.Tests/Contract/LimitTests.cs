/*
 * Crosses the server's limits one by one: payload size, message size, value types, event codes,
 * event rate and failed joins. Pair seats a sender and a receiver in a full room of two, and the
 * test sends what must be refused. The sender then gets a Refusal or an error reply, and a fence
 * event shows that nothing forbidden reached the receiver. AssertStillRelays checks that the same
 * connection still works, AssertServingOthers that new clients do. Rate and join budgets depend on
 * the server's clock, which the tests advance by hand.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>Each limit crossed, each leaving the abuser's connection (or at least the server) serving.</summary>
[Collection(ServerCollection.Name)]
public sealed class LimitTests(ServerFixture server)
{
    /// <summary>
    /// Raised last by a sender. When the receiver has it, whatever the server relayed from that
    /// sender before has arrived too.
    /// </summary>
    private const byte Fence = 199;

    private static string App() => "limits-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// The sender creates the room and so is its master; the receiver takes the last seat. The
    /// player TTL is left at its default, so a lost connection removes the actor at once. The
    /// caller owns both clients and has to dispose them.
    /// </summary>
    private async Task<(RoomTestClient Sender, RoomTestClient Receiver)> Pair(string app)
    {
        var a = await server.Client(app);
        var b = await server.Client(app);
        Assert.Equal(RoomError.None, (await a.Create("r", new RoomOptions(2))).Error);
        Assert.Equal(RoomError.None, (await b.Join("r")).Error);
        return (a, b);
    }

    /// <summary>Two fresh clients still meet and exchange an event.</summary>
    private async Task AssertServingOthers()
    {
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            await a.Raise(1, 1);
            Assert.Equal(a.Actor, (await b.Next<RoomEvent>()).SenderActorNumber);
        }
    }

    /// <summary>The connection is still up: its next event is relayed.</summary>
    private static async Task AssertStillRelays(RoomTestClient sender, RoomTestClient receiver)
    {
        await sender.Raise(Fence, "still here");
        var seen = await receiver.EventsUntil(Fence);
        // Exactly one event is expected. A second one would mean that something refused earlier
        // had been relayed after all.
        Assert.Equal([Fence], seen.Select(e => e.Code));
    }

    /// <summary>
    /// Pairs each limit with a value just over it and, for the count and the single string, one
    /// exactly on it. String size counts UTF-8 bytes, not characters: "é" takes two, so at 8,192
    /// bytes 4,097 of them make 8,194 and are too many. The total counts as well: five strings of
    /// 7,000 bytes each pass alone but make 35,000, over 32 KB.
    /// </summary>
    public static TheoryData<string, EventValue[], RoomError> Payloads => new()
    {
        { "17 values", Enumerable.Range(0, 17).Select(i => (EventValue)i).ToArray(), RoomError.PayloadTooLarge },
        { "a string over 8 KB", [new string('a', RoomLimits.MaxStringBytes + 1)], RoomError.PayloadTooLarge },
        { "a string of 8 KB in two-byte characters", [new string('é', RoomLimits.MaxStringBytes / 2 + 1)], RoomError.PayloadTooLarge },
        { "strings over 32 KB together", Enumerable.Range(0, 5).Select(_ => (EventValue)new string('b', 7_000)).ToArray(), RoomError.PayloadTooLarge },
        { "16 values", Enumerable.Range(0, 16).Select(i => (EventValue)i).ToArray(), RoomError.None },
        { "a string of exactly 8 KB", [new string('c', RoomLimits.MaxStringBytes)], RoomError.None },
        { "no values", [], RoomError.None },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public async Task Payload_sizes(string what, EventValue[] payload, RoomError expected)
    {
        // The text only labels the case in the test output.
        _ = what;
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            await a.Raise(7, payload);
            // Sent after the payload in every case, so a refused payload shows as a lone fence
            // instead of as a wait that runs out.
            await a.Raise(Fence);

            var seen = await b.EventsUntil(Fence);
            if (expected == RoomError.None)
            {
                Assert.Equal([7, Fence], seen.Select(e => e.Code));
                Assert.Equal(payload, seen[0].Payload);
            }
            else
            {
                Assert.Equal([Fence], seen.Select(e => e.Code));
                var refusal = await a.Next<Refusal>();
                // The refusal names the event code, which is how a sender can tell which of its
                // events was dropped, as raising an event has no reply of its own.
                Assert.Equal((expected, RoomErrorMessages.For(expected), (byte)7), (refusal.Error, refusal.Message, refusal.EventCode));
            }
        }
    }

    [Fact]
    public async Task A_message_over_the_transport_limit_closes_only_that_connection()
    {
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            // Set up before the oversized message is sent, so the close can't be missed.
            // Asynchronous continuations keep the rest of the test from running inside the
            // connection's Closed callback.
            var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            a.Connection.Closed += _ =>
            {
                closed.TrySetResult();
                return Task.CompletedTask;
            };

            // The string alone is as large as the limit, so with the method name and framing
            // around it the message is over.
            await a.Raise(7, new string('z', RoomLimits.MaxTransportMessageBytes));

            await closed.Task.WaitAsync(RoomTestClient.Deadline);
            // The receiver hears that the actor is gone for good, since this room holds no seats
            // for lost connections. The notice also marks the point by which the event would have
            // arrived.
            Assert.False((await b.Next<PlayerLeftNotice>()).IsInactive);
            Assert.Empty(b.TakeAll<RoomEvent>());
            await AssertServingOthers();
        }
    }

    /// <summary>
    /// Values that EventValue is not used for, so they are sent as plain objects. In the first row
    /// a valid integer comes before the nil, so one bad value spoils the whole payload. 1L &lt;&lt;
    /// 40 does not fit in 32 bits, and two floats are one short of a Vector3.
    /// </summary>
    public static TheoryData<string, object?[]?> ForeignValues => new()
    {
        { "nil", [1, null] },
        { "a float64", [1.5d] },
        { "a 64-bit integer", [1L << 40] },
        { "binary", [new byte[] { 1, 2 }] },
        { "a map", [new Dictionary<string, int> { ["x"] = 1 }] },
        { "a two-float array", [new[] { 1f, 2f }] },
        { "an array of ints", [new[] { 1, 2, 3 }] },
        { "a nil payload", null },
    };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public async Task Values_of_types_the_service_does_not_carry_are_refused(string what, object?[]? payload)
    {
        _ = what;
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            // Goes around the client's Raise helper, which takes only event values, and sends the
            // raw request straight to the hub. SendAsync waits for no result, so the refusal comes
            // back as a separate message.
            await a.Connection.SendAsync(RoomHubMethods.RaiseEvent, new RawEventRequest(7, payload));

            Assert.Equal(RoomError.BadPayload, (await a.Next<Refusal>()).Error);
            await AssertStillRelays(a, b);
        }
    }

    /// <summary>
    /// Covers both ends of the accepted range: 0 is refused while 1 is used throughout, and 200 is
    /// refused while the fence, 199, passes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    [InlineData(254)]
    [InlineData(255)]
    public async Task Codes_outside_the_games_range_are_refused(byte code)
    {
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            await a.Raise(code, 1);

            var refusal = await a.Next<Refusal>();
            Assert.Equal((RoomError.BadEventCode, code), (refusal.Error, refusal.EventCode));
            await AssertStillRelays(a, b);
        }
    }

    [Fact]
    public async Task An_event_flood_is_refused_past_the_rate_and_never_relayed()
    {
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            // Sends ten events more than one second allows, without advancing the server's clock,
            // so all of them count against the same second.
            for (var i = 0; i < RoomLimits.EventsPerSecond + 10; i++)
            {
                await a.Raise(1, i);
            }
            for (var i = 0; i < 10; i++)
            {
                Assert.Equal(RoomError.TooManyEvents, (await a.Next<Refusal>()).Error);
            }

            // A second later the budget is available again. Without this step the fence would be
            // refused too and the wait below would never see it.
            server.Time.Advance(TimeSpan.FromSeconds(1));
            await a.Raise(Fence);

            var seen = await b.EventsUntil(Fence);
            // The relayed events are exactly the first ones, in order: the surplus is dropped, not
            // held back and sent later.
            Assert.Equal(Enumerable.Range(0, RoomLimits.EventsPerSecond), seen.Where(e => e.Code == 1).Select(e => e.Payload[0].AsInt32()));
            // The ten refusals read above were all there were, so the fence drew none.
            Assert.Empty(a.TakeAll<Refusal>());
            await AssertServingOthers();
        }
    }

    [Fact]
    public async Task A_sender_named_in_the_call_is_ignored_and_the_server_sets_the_real_one()
    {
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            // The request carries an extra field that names the receiver as the sender. The event
            // must still arrive under the number of the connection that sent it.
            await a.Connection.SendAsync(RoomHubMethods.RaiseEvent, new ForgedEventRequest(3, ["Red"], SenderActorNumber: b.Actor));

            var e = await b.Next<RoomEvent>();
            Assert.Equal((3, a.Actor), (e.Code, e.SenderActorNumber));
        }
    }

    [Fact]
    public async Task Malformed_calls_get_an_error_reply_and_the_connection_stays_up()
    {
        var (a, b) = await Pair(App());
        await using (a)
        await using (b)
        {
            // The first four calls can't be bound to a hub method: a number for a name, one
            // argument too many, an unknown method, text for a flag. The invocation fails with a
            // HubException. The calls after them do reach the server's own checks and get an
            // ordinary BadRequest.
            await Assert.ThrowsAsync<HubException>(() => a.Connection.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, 12345));
            await Assert.ThrowsAsync<HubException>(() => a.Connection.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, "r", "extra"));
            await Assert.ThrowsAsync<HubException>(() => a.Connection.InvokeAsync<RoomReply>("NoSuchMethod"));
            await Assert.ThrowsAsync<HubException>(() => a.Connection.InvokeAsync<OperationReply>(RoomHubMethods.SetRoomOpen, "yes"));
            Assert.Equal(RoomError.BadRequest, (await a.Connection.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, (ConnectRequest?)null)).Error);
            // This connection has already introduced itself, and a further Connect with another
            // app is turned down. The relay check at the end shows that it kept its room.
            Assert.Equal(RoomError.BadRequest, (await a.Connection.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest("other", "9"))).Error);
            await a.Connection.SendAsync(RoomHubMethods.RaiseEvent, (RaiseEventRequest?)null);
            // A call made with SendAsync has no reply to carry the error, so it arrives as a
            // Refusal.
            Assert.Equal(RoomError.BadRequest, (await a.Next<Refusal>()).Error);

            Assert.Equal(HubConnectionState.Connected, a.Connection.State);
            await AssertStillRelays(a, b);
        }
    }

    [Fact]
    public async Task Failed_joins_are_limited_per_connection()
    {
        var app = App();
        await using var owner = await server.Client(app);
        await owner.Create("real", new RoomOptions(4));
        await using var prober = await server.Client(app);
        // Uses up the budget exactly. Each of these still counts as an ordinary failed join; the
        // next attempt is the first to be blocked.
        for (var i = 0; i < RoomLimits.FailedJoinsPerWindow; i++)
        {
            Assert.Equal(RoomError.JoinFailed, (await prober.Join($"guess{i}")).Error);
        }

        var refused = await prober.Join("real");

        // The right name now gets the same reply as a wrong one, so the caller can't see that it
        // is being limited. Only the server's log tells.
        Assert.Equal(RoomReply.Fail(RoomError.JoinFailed), refused);
        Assert.Contains(server.Log.Lines, l => l.Contains("too many failed joins", StringComparison.Ordinal));
        await using var other = await server.Client(app);
        // A second connection from the same address gets in, so the block belongs to the prober's
        // connection. AddressBudgetTests covers the limit per address.
        Assert.Equal(RoomError.None, (await other.Join("real")).Error);
        // After a full window the blocked connection can join again without reconnecting.
        server.Time.Advance(RoomLimits.FailedJoinWindow);
        Assert.Equal(RoomError.None, (await prober.Join("real")).Error);
    }

    [Fact]
    public async Task Taken_names_on_create_draw_on_the_same_budget()
    {
        var app = App();
        await using var owner = await server.Client(app);
        await owner.Create("taken", new RoomOptions(4));
        await using var prober = await server.Client(app);
        for (var i = 0; i < RoomLimits.FailedJoinsPerWindow; i++)
        {
            Assert.Equal(RoomError.CreateFailed, (await prober.Create("taken", new RoomOptions(4))).Error);
        }

        // Nobody holds this name, so only the spent budget can explain the failure. Without a
        // shared budget, creating rooms would be an unlimited way to test which names exist.
        Assert.Equal(RoomError.CreateFailed, (await prober.Create("free", new RoomOptions(4))).Error);
        // Lets the window of these failures run out on the clock of the server that the collection
        // shares.
        server.Time.Advance(RoomLimits.FailedJoinWindow);
    }
}
