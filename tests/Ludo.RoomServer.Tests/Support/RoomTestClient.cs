/*
 * Drives the room hub as a player would and lets a test wait for what the server pushes. Start
 * registers a handler for each kind of message, opens the connection and, unless told otherwise,
 * makes the connect call. Handlers append to one shared list and wake the waiters; Next, TakeAll
 * and EventsUntil scan that list and mark what they take, so a message is handed out once. Calls
 * that enter a room go through Track, which keeps the actor number and room of the last success.
 */
using System.Net;
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A real SignalR client of the room hub that records every message the server pushes, in arrival order.
/// Waits are for a message, with a deadline; nothing sleeps.
/// </summary>
public sealed class RoomTestClient : IAsyncDisposable
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Guards the list, the taken indexes and the current signal together, since handlers run
    /// beside the test's own code.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<object> received = [];
    /// <summary>
    /// Indexes into the received list. That list only grows, so an index keeps pointing at the same
    /// message.
    /// </summary>
    private readonly HashSet<int> consumed = [];
    /// <summary>
    /// Completed and replaced at each message, so one signal stands for "something came after you
    /// looked".
    /// </summary>
    private TaskCompletionSource changed = NewSignal();

    private RoomTestClient(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }

    /// <summary>
    /// Holds NotConnected until Start has made the connect call, and keeps it when Start is told
    /// not to connect.
    /// </summary>
    public ConnectReply Identity { get; private set; } = new(RoomError.NotConnected, "", "", "");

    /// <summary>
    /// Zero until a room call succeeds; leaving a room does not reset it.
    /// </summary>
    public int Actor { get; private set; }

    public RoomSnapshot? Room { get; private set; }

    /// <summary>A hub connection; from <paramref name="from"/> (another loopback address, 127.x.y.z) when given, as a player elsewhere would be.</summary>
    /// <param name="transport">Changes the connection's transport further (a test's own socket).</param>
    public static HubConnection NewConnection(string url, IPAddress? from = null, Action<HttpConnectionOptions>? transport = null) =>
        new HubConnectionBuilder()
            .WithUrl(url + RoomHubMethods.Path, HttpTransportType.WebSockets, o =>
            {
                // Goes straight to the WebSocket without a negotiate request, which SignalR allows
                // only when WebSockets is the sole transport.
                o.SkipNegotiation = true;
                if (from != null)
                {
                    // This factory replaces the client's own way of making the socket, so the
                    // subprotocol and keep-alive have to be set here by hand.
                    o.WebSocketFactory = async (context, cancel) =>
                    {
                        var socket = new ClientWebSocket();
                        socket.Options.AddSubProtocol("messagepack");
                        // Zero turns off the WebSocket's own keep-alive, leaving SignalR's pings
                        // as the only ones.
                        socket.Options.KeepAliveInterval = TimeSpan.Zero;
                        using var invoker = new HttpMessageInvoker(SourceAddress.Handler(from));
                        await socket.ConnectAsync(context.Uri, invoker, cancel);
                        return socket;
                    };
                }
                // Runs last, so a test's own settings win over the factory set above.
                transport?.Invoke(o);
            })
            .AddMessagePackProtocol()
            .Build();

    /// <param name="keepAlive">How often the client pings when it has sent nothing (the client's default is 15 s).</param>
    public static async Task<RoomTestClient> Start(string url, string app, string version = "0.1", bool connect = true, string playerName = "", IPAddress? from = null, Action<HttpConnectionOptions>? transport = null, int protocolVersion = 0, TimeSpan? keepAlive = null)
    {
        var client = new RoomTestClient(NewConnection(url, from, transport));
        if (keepAlive is { } interval)
        {
            client.Connection.KeepAliveInterval = interval;
        }
        // Handlers are registered before the connection starts; a message pushed right after the
        // start would otherwise find none and be lost.
        client.Record<RoomEvent>(RoomClientMethods.Event);
        client.Record<PlayerJoinedNotice>(RoomClientMethods.PlayerJoined);
        client.Record<PlayerLeftNotice>(RoomClientMethods.PlayerLeft);
        client.Record<MasterChangedNotice>(RoomClientMethods.MasterChanged);
        client.Record<RoomChangedNotice>(RoomClientMethods.RoomChanged);
        client.Record<LoadSceneNotice>(RoomClientMethods.LoadScene);
        client.Record<Refusal>(RoomClientMethods.Refused);
        client.Record<RemovedNotice>(RoomClientMethods.Removed);
        await client.Connection.StartAsync();
        if (connect)
        {
            client.Identity = await client.Connection.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest(app, version, "eu", playerName, protocolVersion));
            Assert.Equal(RoomError.None, client.Identity.Error);
        }
        return client;
    }

    public Task<RoomReply> Create(string? name, RoomOptions options) =>
        Track(Connection.InvokeAsync<RoomReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest(name, options)));

    public Task<RoomReply> Join(string name) => Track(Connection.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, name));

    public Task<RoomReply> JoinRandom(byte maxPlayers) => Track(Connection.InvokeAsync<RoomReply>(RoomHubMethods.JoinRandomRoom, maxPlayers));

    public Task<RoomReply> Rejoin(string room, string userId, string secret) =>
        Track(Connection.InvokeAsync<RoomReply>(RoomHubMethods.RejoinRoom, new RejoinRequest(room, userId, secret)));

    /// <summary>
    /// Not tracked, so Actor and Room still describe the room after leaving it, ready for a rejoin.
    /// </summary>
    public Task<OperationReply> Leave(bool becomeInactive) => Connection.InvokeAsync<OperationReply>(RoomHubMethods.LeaveRoom, becomeInactive);

    /// <summary>
    /// Completes once the call is sent, without waiting for the hub to handle it; a test learns the
    /// outcome from pushed messages.
    /// </summary>
    public Task Raise(byte code, params EventValue[] payload) => Connection.SendAsync(RoomHubMethods.RaiseEvent, new RaiseEventRequest(code, payload));

    public Task<OperationReply> SetOpen(bool open) => Connection.InvokeAsync<OperationReply>(RoomHubMethods.SetRoomOpen, open);

    public Task<OperationReply> SetPlayerTtl(int ms) => Connection.InvokeAsync<OperationReply>(RoomHubMethods.SetPlayerTtl, ms);

    public Task<OperationReply> LoadScene(string scene) => Connection.InvokeAsync<OperationReply>(RoomHubMethods.LoadScene, scene);

    /// <summary>The next message of that type not taken yet, waiting for it when none has come.</summary>
    public async Task<T> Next<T>(Func<T, bool>? match = null)
    {
        // One deadline for the whole wait; messages that do not match do not extend it.
        using var timeout = new CancellationTokenSource(Deadline);
        while (true)
        {
            Task signal;
            lock (gate)
            {
                for (var i = 0; i < received.Count; i++)
                {
                    // Messages passed over stay available. With a RoomEvent at 0 and a Refusal at
                    // 1, Next<Refusal> takes 1 and a later Next<RoomEvent> still gets 0.
                    if (!consumed.Contains(i) && received[i] is T t && (match == null || match(t)))
                    {
                        consumed.Add(i);
                        return t;
                    }
                }
                // Read under the same lock as the scan: a message that arrives after the scan
                // completes this very signal, so the wake-up cannot be missed.
                signal = changed.Task;
            }
            try
            {
                await signal.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"No {typeof(T).Name} within {Deadline.TotalSeconds} s; received: {string.Join(", ", Snapshot())}");
            }
        }
    }

    /// <summary>Every message of that type not taken yet, taking them.</summary>
    public List<T> TakeAll<T>()
    {
        // Does not wait; the list is empty when nothing of that type is left.
        lock (gate)
        {
            var list = new List<T>();
            for (var i = 0; i < received.Count; i++)
            {
                if (!consumed.Contains(i) && received[i] is T t)
                {
                    consumed.Add(i);
                    list.Add(t);
                }
            }
            return list;
        }
    }

    /// <summary>Events not taken yet up to and including the next one with the fence code, taken in order.</summary>
    public async Task<List<RoomEvent>> EventsUntil(byte fenceCode)
    {
        using var timeout = new CancellationTokenSource(Deadline);
        while (true)
        {
            Task signal;
            lock (gate)
            {
                // Built afresh on each pass and marked as taken only once the fence is found, so a
                // timeout takes nothing. With untaken codes 5, 7, 9, 5 and fence 9, it returns 5,
                // 7, 9 and leaves the last 5.
                var list = new List<RoomEvent>();
                var taken = new List<int>();
                for (var i = 0; i < received.Count; i++)
                {
                    if (received[i] is RoomEvent e && !consumed.Contains(i))
                    {
                        list.Add(e);
                        taken.Add(i);
                        if (e.Code == fenceCode)
                        {
                            consumed.UnionWith(taken);
                            return list;
                        }
                    }
                }
                signal = changed.Task;
            }
            try
            {
                await signal.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"No event {fenceCode} within {Deadline.TotalSeconds} s; received: {string.Join(", ", Snapshot())}");
            }
        }
    }

    /// <summary>
    /// A copy that also holds messages already taken, so timeout texts show everything that came.
    /// </summary>
    public List<object> Snapshot()
    {
        lock (gate)
        {
            return [.. received];
        }
    }

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();

    /// <summary>
    /// The type argument must match what the server sends for this method, as it is also the type
    /// that Next and TakeAll look for.
    /// </summary>
    private void Record<T>(string method) => Connection.On<T>(method, message =>
    {
        lock (gate)
        {
            received.Add(message!);
            // The new signal is in place before the old one completes, so a waiter that wakes and
            // scans again picks up a signal not yet used.
            var old = changed;
            changed = NewSignal();
            old.SetResult();
        }
    });

    private async Task<RoomReply> Track(Task<RoomReply> call)
    {
        var reply = await call;
        // A refused call leaves the values of the last success in place.
        if (reply.Error == RoomError.None)
        {
            Actor = reply.ActorNumber;
            Room = reply.Room;
        }
        return reply;
    }

    /// <summary>
    /// Asynchronous continuations keep a waiter from running inside the handler, which completes
    /// the signal while holding the lock.
    /// </summary>
    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
