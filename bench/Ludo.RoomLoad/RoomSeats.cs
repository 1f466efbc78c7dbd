using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomLoad;

/// <summary>
/// A room's real connections: seat 0 creates the room (and so is its master), the others join it, each
/// announcing the match protocol given. Sends never wait: a send that fails is counted, not thrown.
/// </summary>
internal sealed class RoomSeats(string name, int count)
{
    private readonly HubConnection?[] seats = new HubConnection?[count];
    private readonly int[] actors = new int[count];

    public int Count => seats.Length;

    /// <summary>The seats' actor numbers, seat by seat.</summary>
    public IReadOnlyList<int> Actors => actors;

    /// <summary>The seat of an actor of the room; −1 for anyone else (the referee's 0).</summary>
    public int SeatOf(int actor) => actor == 0 ? -1 : Array.IndexOf(actors, actor);

    /// <summary>Opens the seats in order; the handlers take the seat that heard.</summary>
    public async Task Open(Uri server, int protocol, Action<int, RoomEvent> onEvent, Action<Refusal> onRefused, Action onClosed)
    {
        for (var s = 0; s < seats.Length; s++)
        {
            var seat = s;
            var c = new HubConnectionBuilder()
                .WithUrl(new Uri(server, RoomHubMethods.Path), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
                .AddMessagePackProtocol()
                .Build();
            c.ServerTimeout = TimeSpan.FromSeconds(60);
            c.On<RoomEvent>(RoomClientMethods.Event, e => onEvent(seat, e));
            c.On<Refusal>(RoomClientMethods.Refused, onRefused);
            c.Closed += _ =>
            {
                onClosed();
                return Task.CompletedTask;
            };
            seats[s] = c;
            await c.StartAsync();
            var hello = await c.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest("ludo-load", "0.1", ProtocolVersion: protocol));
            Check(hello.Error, "connect");
            var reply = s == 0
                ? await c.InvokeAsync<RoomReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest(name, new RoomOptions((byte)seats.Length, IsListed: false, PlayerTtlMs: 120_000)))
                : await c.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, name);
            Check(reply.Error, s == 0 ? "create" : "join");
            actors[s] = reply.ActorNumber;
        }
    }

    /// <summary>Raises an event from a seat for slot k and never waits for it; a failed send goes into the tally.</summary>
    public void Raise(int seat, byte code, EventValue[] payload, LoadTally tally, int k)
    {
        Task send;
        try
        {
            send = seats[seat]!.SendAsync(RoomHubMethods.RaiseEvent, new RaiseEventRequest(code, payload));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ObjectDisposedException)
        {
            tally.SendFailed(k);
            return;
        }
        if (!send.IsCompletedSuccessfully)
        {
            send.ContinueWith(static (_, state) =>
            {
                var (tally, k) = ((LoadTally, int))state!;
                tally.SendFailed(k);
            }, (tally, k), CancellationToken.None,
                TaskContinuationOptions.NotOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>The master (seat 0) loads a scene for the whole room; an answer other than success is thrown.</summary>
    public async Task LoadScene(string scene)
    {
        var reply = await seats[0]!.InvokeAsync<OperationReply>(RoomHubMethods.LoadScene, scene);
        Check(reply.Error, "scene load");
    }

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

    private void Check(RoomError error, string what)
    {
        if (error != RoomError.None)
        {
            throw new InvalidOperationException($"{what} of room {name} failed: {RoomErrorMessages.For(error)}");
        }
    }
}
