using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomLoad;

/// <summary>One room of real connections: its seats raise events in turn and check what they receive.</summary>
internal sealed class LoadRoom
{
    private const string Text = "e2e4+O-O";

    private readonly string name;
    private readonly HubConnection?[] seats;
    private readonly int[] actors;
    // lastSeq[receiver, sender]: the last event a seat got from another, to catch reordering. A seat's
    // handlers run one at a time, so each row has one writer.
    private readonly int[,] lastSeq;
    private volatile LoadTally? tally;

    public LoadRoom(int index, string name, int seatCount)
    {
        Index = index;
        this.name = name;
        seats = new HubConnection?[seatCount];
        actors = new int[seatCount];
        lastSeq = new int[seatCount, seatCount];
        for (var r = 0; r < seatCount; r++)
        {
            for (var s = 0; s < seatCount; s++)
            {
                lastSeq[r, s] = -1;
            }
        }
    }

    /// <summary>The room's place among all rooms of the run, which sets its place in the schedule.</summary>
    public int Index { get; }

    public async Task Open(Uri server)
    {
        for (var s = 0; s < seats.Length; s++)
        {
            var seat = s;
            var c = new HubConnectionBuilder()
                .WithUrl(new Uri(server, RoomHubMethods.Path), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
                .AddMessagePackProtocol()
                .Build();
            c.ServerTimeout = TimeSpan.FromSeconds(60);
            c.On<RoomEvent>(RoomClientMethods.Event, e => OnEvent(seat, e));
            c.On<Refusal>(RoomClientMethods.Refused, _ => tally?.CountRefusal());
            c.Closed += _ =>
            {
                tally?.CountClosed();
                return Task.CompletedTask;
            };
            seats[s] = c;
            await c.StartAsync();
            var hello = await c.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest("ludo-load", "0.1", ProtocolVersion: MatchProtocol.Relayed));
            Check(hello.Error, "connect");
            var reply = s == 0
                ? await c.InvokeAsync<RoomReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest(name, new RoomOptions((byte)seats.Length, IsListed: false, PlayerTtlMs: 120_000)))
                : await c.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, name);
            Check(reply.Error, s == 0 ? "create" : "join");
            actors[s] = reply.ActorNumber;
        }
    }

    /// <summary>Counts from now on into <paramref name="into"/>.</summary>
    public void Start(LoadTally into) => tally = into;

    /// <summary>
    /// Sends event k from its seat, stamped with the time it was due, and never waits for the send: the
    /// schedule goes on whatever the connection does. A send that fails is counted, not thrown.
    /// </summary>
    public void Send(int k, long dueMicros)
    {
        var t = tally!;
        var seat = seats[LoadSchedule.Sender(k, seats.Length)]!;
        EventValue[] payload = [k, k * 0.25f + 0.5f, (k & 1) == 0, Text, LoadClock.WireStamp(dueMicros)];
        t.Sending(k, dueMicros, LoadClock.NowMicros());
        Task send;
        try
        {
            send = seat.SendAsync(RoomHubMethods.RaiseEvent, new RaiseEventRequest(LoadSchedule.Code(k), payload));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ObjectDisposedException)
        {
            t.SendFailed(k);
            return;
        }
        if (!send.IsCompletedSuccessfully)
        {
            send.ContinueWith(static (_, state) =>
            {
                var (tally, k) = ((LoadTally, int))state!;
                tally.SendFailed(k);
            }, (t, k), CancellationToken.None,
                TaskContinuationOptions.NotOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>Closes one seat's connection, as a phone that goes away does.</summary>
    public Task Drop(int seat) => seats[seat]?.StopAsync() ?? Task.CompletedTask;

    public async Task Close()
    {
        foreach (var c in seats)
        {
            if (c != null)
            {
                await c.DisposeAsync();
            }
        }
    }

    private void OnEvent(int receiver, RoomEvent e)
    {
        var now = LoadClock.NowMicros();
        var t = tally;
        if (t == null)
        {
            return;
        }
        var sender = Array.IndexOf(actors, e.SenderActorNumber);
        if (sender == receiver)
        {
            t.CountSelf();
            return;
        }
        if (sender < 0 || e.Payload.Length != 5 || e.Payload[0].Kind != EventValueKind.Int32 || e.Payload[4].Kind != EventValueKind.Int32)
        {
            t.CountOutOfOrder();
            return;
        }
        var k = e.Payload[0].AsInt32();
        if (k <= lastSeq[receiver, sender])
        {
            t.CountOutOfOrder();
            return;
        }
        lastSeq[receiver, sender] = k;
        t.Delivered(k, LoadClock.Unwrap(e.Payload[4].AsInt32(), now), now);
    }

    private void Check(RoomError error, string what)
    {
        if (error != RoomError.None)
        {
            throw new InvalidOperationException($"{what} of room {name} failed: {RoomErrorMessages.For(error)}");
        }
    }
}
