/*
 * Plays one room over real SignalR connections, one per seat, all in this process. Open must
 * finish before Play, since it fills the connections and the actor numbers that sending and
 * receiving rely on. Play sends numbered, time-stamped events from one seat after another, while
 * OnEvent runs on the receiving connections, checks the order and hands the latency to the shared
 * LoadRun. Close comes last.
 */
using System.Diagnostics;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomLoad;

/// <summary>One room of real connections: the seats raise events in turn and check what they receive.</summary>
internal sealed class LoadRoom
{
    private readonly LoadRun run;
    private readonly string name;
    private readonly HubConnection[] seats;
    /// <summary>
    /// The server's actor number for each seat index; OnEvent searches it to turn an event's sender
    /// back into a seat.
    /// </summary>
    private readonly int[] actors;
    // lastSeq[receiver, sender]: the last sequence number a seat got from another, to catch reordering.
    private readonly int[,] lastSeq;

    public LoadRoom(LoadRun run, string name, int seatCount)
    {
        this.run = run;
        this.name = name;
        seats = new HubConnection[seatCount];
        actors = new int[seatCount];
        lastSeq = new int[seatCount, seatCount];
    }

    public long Sent { get; private set; }

    public async Task Open(Uri server)
    {
        for (var s = 0; s < seats.Length; s++)
        {
            // The handler needs its own copy: a captured s would be the loop's shared variable,
            // which ends at 4 in a room of four, outside lastSeq.
            var seat = s;
            // Negotiation can only be skipped when WebSockets is the sole transport. The handlers
            // below are registered before StartAsync, so no early message finds them missing.
            var c = new HubConnectionBuilder()
                .WithUrl(new Uri(server, RoomHubMethods.Path), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
                .AddMessagePackProtocol()
                .Build();
            c.ServerTimeout = TimeSpan.FromSeconds(60);
            c.On<RoomEvent>(RoomClientMethods.Event, e => OnEvent(seat, e));
            c.On<Refusal>(RoomClientMethods.Refused, _ => run.CountRefusal());
            c.Closed += _ =>
            {
                run.CountClosed();
                return Task.CompletedTask;
            };
            await c.StartAsync();
            var hello = await c.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest("ludo-load", "0.1"));
            Check(hello.Error, "connect");
            var reply = s == 0
                ? await c.InvokeAsync<RoomReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest(name, new RoomOptions((byte)seats.Length, IsListed: false, PlayerTtlMs: 120_000)))
                : await c.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, name);
            Check(reply.Error, s == 0 ? "create" : "join");
            actors[s] = reply.ActorNumber;
            seats[s] = c;
        }
    }

    /// <summary>Raises events at the rate until the end; the seat on turn changes every ten events.</summary>
    public async Task Play(double eventsPerSecond, long endTimestamp, TimeSpan offset)
    {
        // At 10 events a second the period is 0.1 s; the offset shifts this room's first event
        // against the other rooms'.
        var period = TimeSpan.FromSeconds(1 / eventsPerSecond);
        var next = Stopwatch.GetTimestamp() + (long)(offset.TotalSeconds * Stopwatch.Frequency);
        var seq = 0;
        while (true)
        {
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }
            // Checked after the wait, so an event planned past the end is not sent, though the
            // method may return up to one period after it.
            if (Stopwatch.GetTimestamp() >= endTimestamp)
            {
                return;
            }
            seq++;
            // With four seats, events 1 to 9 come from seat 0, 10 to 19 from seat 1, and 40 to 49
            // from seat 0 again. Only the first turn is one event short, as seq starts at 1.
            var sender = (seq / 10) % seats.Length;
            await seats[sender].SendAsync(RoomHubMethods.RaiseEvent, new RaiseEventRequest(1, [seq, run.NowMicros(), "redCharacter1"]));
            Sent++;
            // Counted from the planned time, not from now, so a late send is followed by shorter
            // waits and the average rate holds.
            next += (long)(period.TotalSeconds * Stopwatch.Frequency);
        }
    }

    public async Task Close()
    {
        foreach (var c in seats)
        {
            // A slot is null until its seat has joined.
            if (c != null)
            {
                await c.DisposeAsync();
            }
        }
    }

    private void OnEvent(int receiver, RoomEvent e)
    {
        var sender = Array.IndexOf(actors, e.SenderActorNumber);
        var seq = e.Payload[0].AsInt32();
        var sent = e.Payload[1].AsInt32();
        // Seats receive on separate connections, so the check and the update are made as one step.
        lock (lastSeq)
        {
            // Numbers run through the whole room, so gaps between one sender's turns are normal
            // (9, then 40 from seat 0) and only a repeat or a step back counts. The zeros of a new
            // array let event 1 pass. An unknown sender is counted here too.
            if (sender < 0 || seq <= lastSeq[receiver, sender])
            {
                run.CountOutOfOrder();
                return;
            }
            lastSeq[receiver, sender] = seq;
        }
        // Both times come from this process's clock, so the difference needs no clock matching
        // with the server.
        run.Delivered(run.NowMicros() - sent);
    }

    /// <summary>
    /// The hub reports failure as a value in its reply; this makes it an exception, which stops the
    /// opening of the rooms.
    /// </summary>
    private void Check(RoomError error, string what)
    {
        if (error != RoomError.None)
        {
            throw new InvalidOperationException($"{what} of room {name} failed: {RoomErrorMessages.For(error)}");
        }
    }
}
