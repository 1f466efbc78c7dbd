/*
 * Pushes one running server past its limits on calls, creates, rooms, failed joins, connections
 * and silent sockets, and checks who is refused and who is still served. Tests take addresses from
 * SourceAddress, so that a budget spent by one party is not charged to another, and most then call
 * AssertServingOthers to show that strangers can still play. Budgets that refill with time are
 * tested by moving server.Time, while the socket timeouts run on the real clock and are measured
 * with a Stopwatch. The server, its clock and its log are shared state, so clients are disposed
 * even when an assert fails.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>
/// Each limit against abuse crossed, as an attacker would, from addresses of its own; each time the server
/// still serves a player elsewhere, and the limited party again once the window has passed.
/// </summary>
[Collection(AbuseCollection.Name)]
public sealed class AbuseTests(AbuseServerFixture server)
{
    /// <summary>
    /// Read from the server's own options, so the loops below follow its configuration; limits
    /// written as AbuseServerFixture constants come from the fixture.
    /// </summary>
    private RoomServerLimits Limits => server.Services.GetRequiredService<IOptions<RoomServerLimits>>().Value;

    /// <summary>
    /// A new name for each use keeps matchmaking in one test from finding rooms of another.
    /// </summary>
    private static string App() => "abuse-" + Guid.NewGuid().ToString("N");

    /// <summary>Two players from networks of their own still meet through matchmaking and exchange an event.</summary>
    private async Task AssertServingOthers()
    {
        // Both players need the same app to meet, and the room is created without hiding it, so
        // that JoinRandom can find it. Each comes from a new network and so spends nothing of the
        // limited party's address budgets.
        var app = App();
        await using var a = await server.Client(app, from: SourceAddress.NewNetwork());
        await using var b = await server.Client(app, from: SourceAddress.NewNetwork());
        Assert.Equal(RoomError.None, (await a.Create(null, new RoomOptions(2))).Error);
        Assert.Equal(RoomError.None, (await b.JoinRandom(2)).Error);
        await a.Raise(1, 1);
        Assert.Equal(a.Actor, (await b.Next<RoomEvent>()).SenderActorNumber);
    }

    /// <summary>
    /// A name added here needs an arm of its own in Call, whose default arm is LoadScene.
    /// </summary>
    public static TheoryData<string> Calls => new()
    {
        RoomHubMethods.Connect, RoomHubMethods.CreateRoom, RoomHubMethods.JoinRoom, RoomHubMethods.JoinRandomRoom, RoomHubMethods.RejoinRoom,
        RoomHubMethods.LeaveRoom, RoomHubMethods.SetRoomOpen, RoomHubMethods.SetPlayerTtl, RoomHubMethods.LoadScene,
    };

    /// <summary>The call, made once; what it answered.</summary>
    private static async Task<RoomError> Call(RoomTestClient c, string method) => method switch
    {
        RoomHubMethods.Connect => (await c.Connection.InvokeAsync<ConnectReply>(method, new ConnectRequest("x", "0.1"))).Error,
        RoomHubMethods.CreateRoom => (await c.Create(null, new RoomOptions(2, IsListed: false))).Error,
        RoomHubMethods.JoinRoom => (await c.Join("no such room")).Error,
        RoomHubMethods.JoinRandomRoom => (await c.JoinRandom(3)).Error,
        RoomHubMethods.RejoinRoom => (await c.Rejoin("no such room", "user", "secret")).Error,
        RoomHubMethods.LeaveRoom => (await c.Leave(true)).Error,
        RoomHubMethods.SetRoomOpen => (await c.SetOpen(true)).Error,
        RoomHubMethods.SetPlayerTtl => (await c.SetPlayerTtl(1000)).Error,
        _ => (await c.LoadScene("Scene3_GamePlay_Quick")).Error,
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Every_call_is_within_the_connections_call_rate(string method)
    {
        await using var flooder = await server.Client(App(), from: SourceAddress.NewNetwork());
        // The master's calls need a room; the others do not mind one.
        Assert.Equal(RoomError.None, (await flooder.Create(null, new RoomOptions(2, IsListed: false))).Error);

        // Seven calls more than the budget has left. If CallBurst were 20, connect and create
        // would leave 18, the loop would make 25 calls, and the last 7 would be refused. The exact
        // count relies on server.Time standing still meanwhile, since that is the clock that
        // refills the budget.
        var answers = new List<RoomError>();
        for (var i = 0; i < Limits.CallBurst + 5; i++)
        {
            answers.Add(await Call(flooder, method));
        }

        // Connect and create took two of the burst.
        Assert.Equal(Limits.CallBurst - 2, answers.Count(e => e != RoomError.TooManyCalls));
        // The count alone would allow refusals scattered among the answers; this shows that they
        // form one unbroken tail.
        Assert.All(answers.Skip(Limits.CallBurst - 2), e => Assert.Equal(RoomError.TooManyCalls, e));
        // A different method is refused too, so the budget belongs to the connection and not to
        // the method.
        Assert.Equal(RoomErrorMessages.For(RoomError.TooManyCalls), (await flooder.Leave(false)).Message);
        await AssertServingOthers();
        server.Time.Advance(TimeSpan.FromSeconds(1));
        // Only the rate refusal is ruled out, because the call may rightly fail for its own
        // reason, as a join of "no such room" does.
        Assert.NotEqual(RoomError.TooManyCalls, await Call(flooder, method));
    }

    [Fact]
    public async Task Creates_are_budgeted_per_connection_and_per_address()
    {
        var address = SourceAddress.NewNetwork();
        var opened = 0;
        var refused = new List<RoomError>();
        // Each connection creates until it is refused, then a new one from the same address goes
        // on. With 3 per connection and 5 per address, the first opens 3 and is refused, the
        // second opens 2 and is refused, and the loop ends at 7 attempts. The fixture's numbers
        // must let the address budget run out before the attempts do.
        for (var connection = 0; opened + refused.Count < AbuseServerFixture.CreatesPerAddress + 2; connection++)
        {
            await using var c = await server.Client(App(), from: address);
            for (var i = 0; i < AbuseServerFixture.CreatesPerConnection + 1; i++)
            {
                var reply = await c.Create(null, new RoomOptions(2, IsListed: false));
                if (reply.Error == RoomError.None)
                {
                    opened++;
                    // Leaving at once keeps rooms from piling up towards the room cap, which would
                    // refuse creates for another reason.
                    Assert.Equal(RoomError.None, (await c.Leave(false)).Error);
                }
                else
                {
                    refused.Add(reply.Error);
                    break;
                }
            }
        }

        Assert.True(AbuseServerFixture.CreatesPerAddress == opened, $"opened {opened}, refused {string.Join(", ", refused)}");
        // Both budgets answer CreateFailed; a full server answers Unavailable instead, as the room
        // cap test shows.
        Assert.All(refused, e => Assert.Equal(RoomError.CreateFailed, e));
        await AssertServingOthers();
        server.Time.Advance(Limits.CreateWindow);
        // A new connection from the old address, so it is the address's budget that must have come
        // back.
        await using var later = await server.Client(App(), from: address);
        Assert.Equal(RoomError.None, (await later.Create(null, new RoomOptions(2, IsListed: false))).Error);
    }

    [Fact]
    public async Task Creates_past_the_room_cap_are_unavailable_and_open_rooms_still_relay()
    {
        var app = App();
        var clients = new List<RoomTestClient>();
        try
        {
            var a = await server.Client(app, from: SourceAddress.NewNetwork());
            var b = await server.Client(app, from: SourceAddress.NewNetwork());
            // Positions matter below: 0 and 1 share the first room, 2 is the first to fill up the
            // server, and the last is the one refused.
            clients.AddRange([a, b]);
            Assert.Equal(RoomError.None, (await a.Create(null, new RoomOptions(2, IsListed: false))).Error);
            Assert.Equal(RoomError.None, (await b.Join(a.Room!.Name)).Error);
            RoomError last;
            do
            {
                // A new network for each creator keeps the address budget out of play, so the room
                // cap is what stops the loop. The bound on the count ends it if no refusal comes.
                var c = await server.Client(app, from: SourceAddress.NewNetwork());
                clients.Add(c);
                last = (await c.Create(null, new RoomOptions(1, IsListed: false))).Error;
            }
            while (last == RoomError.None && clients.Count < AbuseServerFixture.MaxRooms + 5);

            Assert.True(last == RoomError.Unavailable, $"{last} after {clients.Count - 2} rooms");
            // The first room plus one for each later client but the refused one makes Count - 2
            // rooms. With a cap of 10, nine more open, the tenth creator is refused, and the list
            // holds 12. This is an upper bound, as rooms left over on the shared server may take
            // up places.
            Assert.True(clients.Count <= AbuseServerFixture.MaxRooms + 2, $"{clients.Count - 2} rooms opened");
            await a.Raise(1, 1);
            Assert.Equal(a.Actor, (await b.Next<RoomEvent>()).SenderActorNumber);
            // This client is alone in a room for one, so its leaving empties the room and frees a
            // place under the cap.
            Assert.Equal(RoomError.None, (await clients[2].Leave(false)).Error);
            // The room closes just after the leave has answered: the next create that finds room is the wait.
            using var deadline = new CancellationTokenSource(RoomTestClient.Deadline);
            while ((last = (await clients[^1].Create(null, new RoomOptions(1, IsListed: false))).Error) is RoomError.Unavailable or RoomError.TooManyCalls
                && !deadline.IsCancellationRequested)
            {
                // Asking without a pause uses up the connection's call budget, and only the
                // server's clock refills it. The deadline runs on real time and is not moved by
                // this.
                if (last == RoomError.TooManyCalls)
                {
                    server.Time.Advance(TimeSpan.FromSeconds(1));
                }
            }
            Assert.Equal(RoomError.None, last);
        }
        finally
        {
            foreach (var c in clients)
            {
                await c.DisposeAsync();
            }
        }
        // Puts the creates made here outside the window before another test uses the shared
        // server.
        server.Time.Advance(Limits.CreateWindow);
    }

    [Fact]
    public async Task Failed_joins_are_budgeted_per_network_whatever_the_address()
    {
        var app = App();
        await using var owner = await server.Client(app, from: SourceAddress.NewNetwork());
        await owner.Create("54321", new RoomOptions(4, IsListed: false));
        var network = SourceAddress.NewNetwork();
        var failed = 0;
        // Each host spends its own budget and the next takes over. With 4 per address and 10 per
        // network, hosts 1 and 2 fail four times each and host 3 twice. Hosts must stay below 200,
        // which the neighbour takes.
        for (var host = 1; failed < Limits.FailedJoinsPerNetwork; host++)
        {
            // A new address, and a new connection, as soon as one's own budget is spent.
            await using var guesser = await server.Client(app, from: SourceAddress.InNetwork(network, host));
            for (var i = 0; i < Limits.FailedJoinsPerAddress && failed < Limits.FailedJoinsPerNetwork; i++, failed++)
            {
                // Numbers count up from 00000 and start again with each host, so they stay far
                // from the real room, 54321.
                Assert.Equal(RoomError.JoinFailed, (await guesser.Join($"{i:00000}")).Error);
            }
        }

        await using var neighbour = await server.Client(app, from: SourceAddress.InNetwork(network, 200));
        // The neighbour has not guessed once and has the right name, yet gets exactly the reply a
        // wrong name gets, so the refusal does not reveal that the room exists.
        Assert.Equal(RoomReply.Fail(RoomError.JoinFailed), await neighbour.Join("54321"));
        // Rules out that the room itself turned the neighbour away.
        await using var elsewhere = await server.Client(app, from: SourceAddress.NewNetwork());
        Assert.Equal(RoomError.None, (await elsewhere.Join("54321")).Error);
        server.Time.Advance(Limits.FailedJoinWindow);
        Assert.Equal(RoomError.None, (await neighbour.Join("54321")).Error);
    }

    [Fact]
    public async Task Failed_joins_past_the_process_ceiling_are_refused_from_everywhere_while_the_rest_serves()
    {
        var app = App();
        await using var owner = await server.Client(app, from: SourceAddress.NewNetwork());
        // The player TTL is what holds the mate's seat between its leave and its rejoin further
        // down.
        await owner.Create("12345", new RoomOptions(4, IsListed: false, PlayerTtlMs: 60_000));
        await using var mate = await server.Client(app, from: SourceAddress.NewNetwork());
        Assert.Equal(RoomError.None, (await mate.Join("12345")).Error);
        var failed = 0;
        while (failed < Limits.FailedJoinsPerProcess)
        {
            // Networks of their own: only the ceiling stops them.
            await using var guesser = await server.Client(app, from: SourceAddress.NewNetwork());
            for (var i = 0; i < Limits.FailedJoinsPerAddress && failed < Limits.FailedJoinsPerProcess; i++, failed++)
            {
                // The trailing x makes a guess six characters long, such as 00007x, so it can
                // never hit the real room 12345, however high the ceiling is.
                Assert.Equal(RoomError.JoinFailed, (await guesser.Join($"{failed:00000}x")).Error);
            }
        }

        await using var friend = await server.Client(app, from: SourceAddress.NewNetwork());
        Assert.Equal(RoomReply.Fail(RoomError.JoinFailed), await friend.Join("12345"));
        Assert.Contains(server.Log.Lines, l => l.Contains("Joins by name refused for everyone", StringComparison.Ordinal));
        // These players meet by JoinRandom, which the ceiling on joins by name leaves alone.
        await AssertServingOthers();
        // A player who lost the connection still comes back: a rejoin takes a secret no one guesses.
        Assert.Equal(RoomError.None, (await mate.Leave(true)).Error);
        await using var back = await server.Client(app, from: SourceAddress.NewNetwork());
        // The rejoin comes from a new connection on a new network, so the user id and secret alone
        // win back the same actor number.
        Assert.Equal(mate.Actor, (await back.Rejoin("12345", mate.Identity.UserId, mate.Identity.RejoinSecret)).ActorNumber);
        server.Time.Advance(Limits.FailedJoinWindow);
        Assert.Equal(RoomError.None, (await friend.Join("12345")).Error);
    }

    [Fact]
    public async Task Connections_past_the_limit_of_one_address_are_closed_and_others_connect()
    {
        var address = SourceAddress.NewNetwork();
        var held = new List<RoomTestClient>();
        try
        {
            for (var i = 0; i < AbuseServerFixture.ConnectionsPerAddress; i++)
            {
                held.Add(await server.Client(App(), from: address));
            }

            // Any exception will do: how a closed connection surfaces in the client is not part of
            // the rule tested.
            await Assert.ThrowsAnyAsync<Exception>(() => server.Client(App(), from: address));
            await AssertServingOthers();
            await held[0].DisposeAsync();
            // Taken off the list because it is already disposed; its replacement is added so that
            // the cleanup covers it.
            held.RemoveAt(0);
            held.Add(await ClientOnceFreed(address));
        }
        finally
        {
            foreach (var c in held)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_socket_that_never_speaks_is_closed_after_the_keep_alive_timeout()
    {
        // A bare TCP connection that sends no byte, so the server never sees the start of a
        // request.
        using var socket = await SourceAddress.Connect(server.Url, SourceAddress.NewNetwork());
        var clock = Stopwatch.StartNew();

        Assert.Equal(0, await ReceiveUntilClosed(socket));

        // The lower bound shows that the server waited and did not hang up at once; the upper one
        // leaves room for a slow machine. A timeout of 2 seconds would accept 1 to 10.
        Assert.InRange(clock.Elapsed, AbuseServerFixture.Timeout * 0.5, AbuseServerFixture.Timeout * 5);
        await AssertServingOthers();
    }

    [Fact]
    public async Task A_websocket_that_never_sends_the_handshake_is_closed_after_the_handshake_timeout()
    {
        using var socket = new ClientWebSocket();
        socket.Options.AddSubProtocol("messagepack");
        using var invoker = new HttpMessageInvoker(SourceAddress.Handler(SourceAddress.NewNetwork()));
        // The upgrade to a WebSocket completes here, so what remains unsent is the hub protocol's
        // handshake. The invoker carries the handler that picks the source address.
        await socket.ConnectAsync(new Uri(server.Url.Replace("http", "ws", StringComparison.Ordinal) + RoomHubMethods.Path), invoker, CancellationToken.None);
        var clock = Stopwatch.StartNew();

        using var deadline = new CancellationTokenSource(RoomTestClient.Deadline);
        var closed = false;
        try
        {
            // Anything received before the close frame is thrown away. If the deadline passes, the
            // cancellation is not caught below and fails the test.
            while (!closed)
            {
                var result = await socket.ReceiveAsync(new byte[1024], deadline.Token);
                closed = result.MessageType == WebSocketMessageType.Close;
            }
        }
        catch (WebSocketException)
        {
            // A connection dropped without a close frame raises this exception, and counts as
            // closed too.
            closed = true;
        }

        Assert.True(closed);
        Assert.InRange(clock.Elapsed, AbuseServerFixture.Timeout * 0.5, AbuseServerFixture.Timeout * 5);
        await AssertServingOthers();
    }

    /// <summary>The server counts a closed connection off when its socket is done; a new one from the address is let in then.</summary>
    private async Task<RoomTestClient> ClientOnceFreed(IPAddress address)
    {
        using var deadline = new CancellationTokenSource(RoomTestClient.Deadline);
        while (true)
        {
            // Every failure is retried until the deadline; after it the filter no longer matches
            // and the last exception reaches the test, showing the real cause.
            try
            {
                return await server.Client(App(), from: address);
            }
            catch (Exception) when (!deadline.IsCancellationRequested)
            {
                // Refused while the old socket is still being closed: ask again (the next attempt is the wait).
            }
        }
    }

    /// <summary>Bytes received until the server closed the socket (0 when it sent none), a reset counted as closed.</summary>
    private static async Task<int> ReceiveUntilClosed(Socket socket)
    {
        using var deadline = new CancellationTokenSource(RoomTestClient.Deadline);
        var total = 0;
        try
        {
            int n;
            // Zero bytes mean that the peer ended the connection in order. A reset throws
            // SocketException, which is swallowed so that the bytes counted so far are still
            // returned; a passed deadline is not caught.
            while ((n = await socket.ReceiveAsync(new byte[256], SocketFlags.None, deadline.Token)) > 0)
            {
                total += n;
            }
        }
        catch (SocketException)
        {
        }
        return total;
    }
}
