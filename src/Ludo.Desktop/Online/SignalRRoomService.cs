/*
 * Keeps one client's session with a room server: connecting, entering and leaving a room, and
 * sending game events. A public call checks the state, queues its network work through Send and
 * Chain, and returns at once; its bool only says whether the request was taken, and the outcome
 * comes later as an event. StartConnecting searches the servers outside that queue and hands the
 * connection it finds to OnConnected. A generation number, raised whenever a connection is started
 * or given up, ties posted callbacks to their connection. A room can be entered only after
 * connecting, and ReconnectAndRejoin also needs a remembered room and identity.
 */
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Online;

/// <summary>
/// The room service over the SignalR client (WebSockets, MessagePack). Network work runs in the background,
/// one operation after another in the order the game asked; every reply, notice and event is posted to the
/// runtime's <see cref="MainLoopInbox"/>, so callbacks run on the game's thread between frames and all of
/// this object's state is read and written there only.
/// </summary>
public sealed partial class SignalRRoomService : IRoomService, IAsyncDisposable
{
    /// <summary>
    /// Time for one server to both open the socket and answer the Connect call. With three silent
    /// servers a search can therefore take about 15 seconds before it fails.
    /// </summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    private readonly GameRuntime runtime;
    private readonly MainLoopInbox inbox;
    private readonly IReadOnlyList<Uri> servers;
    private readonly ILogger log;
    private readonly List<RoomPlayer> players = [];
    private readonly List<Action> held = [];
    private HubConnection? connection;
    /// <summary>
    /// The tail of the queue of network work. Chain replaces it with a longer one at each call,
    /// without a lock, so it relies on being called from one thread.
    /// </summary>
    private Task chain = Task.CompletedTask;
    /// <summary>
    /// Number of the current connection attempt. Callbacks carry the number they were created
    /// under, and OnConnected, OnConnectFailed and OnClosed ignore one that no longer matches.
    /// </summary>
    private int generation;
    /// <summary>
    /// Index of the server that last accepted a connection, 0 at first. A failed search leaves it
    /// alone, so the next search starts from the same server.
    /// </summary>
    private int serverIndex;
    private ConnectionState state;
    /// <summary>
    /// The request to enter a room that is still unanswered. While it is set, another such request,
    /// a game event or a master's operation is refused.
    /// </summary>
    private RoomOperation pending;
    private string? secret;
    private RoomSnapshot? room;
    private int localActor;
    private string? rejoinRoom;
    /// <summary>
    /// The user id and secret to present when rejoining. They are kept apart from UserId and secret
    /// because OnConnected overwrites those two with the new connection's values.
    /// </summary>
    private (string UserId, string Secret)? rejoinIdentity;
    /// <summary>
    /// Set through the checking init accessor or left empty, so NameToSend sends it without testing
    /// it again, unlike a name from PlayerNameSource.
    /// </summary>
    private readonly string playerName = "";

    /// <summary>Creates the client; nothing is sent until <see cref="ConnectUsingSettings"/>.</summary>
    /// <param name="runtime">The runtime whose main loop receives the callbacks (and loads synced scenes).</param>
    /// <param name="serverUrls">Room server addresses (http or https), tried in turn: the next one takes over when one is lost.</param>
    /// <param name="appId">The application id.</param>
    /// <param name="region">The region, passed to the service.</param>
    public SignalRRoomService(GameRuntime runtime, IReadOnlyList<string> serverUrls, string appId, string region)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(serverUrls);
        if (serverUrls.Count == 0)
        {
            throw new ArgumentException("At least one server address is needed.", nameof(serverUrls));
        }
        var parsed = new List<Uri>();
        foreach (var url in serverUrls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            {
                throw new ArgumentException($"\"{url}\" is not an http or https address.", nameof(serverUrls));
            }
            parsed.Add(uri);
        }
        if (!RoomLimits.IsPrintable(appId, RoomLimits.MaxAppIdLength))
        {
            throw new ArgumentException("The application id must be 1 to 64 printable characters.", nameof(appId));
        }
        this.runtime = runtime;
        inbox = runtime.Inbox;
        servers = parsed;
        AppId = appId;
        Region = region ?? "";
        log = runtime.LoggerFactory.CreateLogger("Online");
    }

    /// <summary>
    /// Connecting lasts from StartConnecting until its result is handled on the game's thread. A
    /// new connection starts only from Disconnected, and entering a room needs Connected.
    /// </summary>
    private enum ConnectionState
    {
        Disconnected,
        Connecting,
        Connected,
    }

    /// <summary>
    /// Besides marking what is pending, the value travels with the call to OnRoomReply, so the
    /// reply is matched to what was asked.
    /// </summary>
    private enum RoomOperation
    {
        None,
        Create,
        Join,
        JoinRandom,
        Rejoin,
    }

    public string AppId { get; }

    public string Region { get; }

    /// <summary>
    /// Copied into the request when connecting starts, so a change made while connecting or
    /// connected counts only from the next connection.
    /// </summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The name the other players of a room see, given at connection; empty for none.</summary>
    public string PlayerName
    {
        get => playerName;
        init => playerName = RoomLimits.IsValidPlayerName(value)
            ? value
            : throw new ArgumentException($"A player name is up to {RoomLimits.MaxPlayerNameLength} printable ASCII characters, not blank at either end.", nameof(value));
    }

    /// <summary>
    /// Where the name comes from when <see cref="PlayerName"/> is empty (the player's setting), read on the
    /// game's thread at each connection; a name the service would refuse counts as none.
    /// </summary>
    public Func<string>? PlayerNameSource { get; init; }

    /// <summary>The name sent with the next connection.</summary>
    internal string NameToSend =>
        playerName.Length > 0 ? playerName : PlayerNameSource?.Invoke() is { } n && RoomLimits.IsValidPlayerName(n) ? n : "";

    /// <summary>
    /// The match protocol announced at connection: this build's (the referee's) unless a tool of the relay
    /// contract asks for the older one; a server of the other version refuses the connection.
    /// </summary>
    public int ProtocolVersion { get; init; } = MatchProtocol.Version;

    public bool AutomaticallySyncScene { get; set; }

    public bool IsConnected => state == ConnectionState.Connected;

    public string? UserId { get; private set; }

    public bool InRoom => room != null;

    /// <summary>
    /// Built anew at each read, with the player count taken from the live list and the limits from
    /// the room's options. A RoomInfo that a caller keeps does not follow later changes.
    /// </summary>
    public RoomInfo? CurrentRoom => room == null
        ? null
        : new RoomInfo(room.Name, players.Count, room.Options.MaxPlayers, room.Options.IsListed, room.Options.IsOpen, room.Options.PlayerTtlMs, room.Options.EmptyRoomTtlMs);

    /// <summary>
    /// This is the live list, not a copy, so its content can change between frames under a caller
    /// that holds on to it.
    /// </summary>
    public IReadOnlyList<RoomPlayer> PlayerList => players;

    public RoomPlayer? LocalPlayer => room == null ? null : players.Find(p => p.IsLocal);

    public bool IsMasterClient => room != null && room.MasterActorNumber == localActor;

    public string? CurrentScene => room?.Scene;

    /// <summary>The server address in use, or last used.</summary>
    public Uri CurrentServer => servers[serverIndex];

    /// <summary>
    /// Not raised when OnConnected goes on to rejoin a room; the result of the rejoin goes to
    /// OnRoomReply instead.
    /// </summary>
    public event Action? Connected;

    /// <summary>
    /// Also raised when a connection was never made: the cause is then ServerUnreachable or
    /// Refused, against ConnectionLost or ClientRequest for one that ended.
    /// </summary>
    public event Action<DisconnectCause>? Disconnected;

    public event Action<RoomFailure>? JoinRandomFailed;

    public event Action<RoomFailure>? JoinRoomFailed;

    public event Action? CreatedRoom;

    public event Action<RoomFailure>? CreateRoomFailed;

    public event Action? JoinedRoom;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEnteredRoom;

    public event Action<RoomPlayer>? PlayerLeftRoom;

    public event Action<RoomPlayer>? MasterClientSwitched;

    public event Action? RoomPropertiesUpdated;

    public event Action<RoomEventData>? EventReceived;

    public event Action<string>? SceneLoadRequested;

    public event Action<RoomFailure>? EventRefused;

    /// <summary>
    /// False means that nothing was started and no event will follow. True means that Connected or
    /// Disconnected reports the outcome later.
    /// </summary>
    public bool ConnectUsingSettings()
    {
        if (state != ConnectionState.Disconnected || !RoomLimits.IsPrintable(GameVersion, RoomLimits.MaxGameVersionLength))
        {
            return false;
        }
        StartConnecting(rejoin: false);
        return true;
    }

    public bool ReconnectAndRejoin()
    {
        if (state != ConnectionState.Disconnected || rejoinRoom == null || rejoinIdentity == null)
        {
            return false;
        }
        StartConnecting(rejoin: true);
        return true;
    }

    public void Disconnect()
    {
        if (state == ConnectionState.Disconnected)
        {
            return;
        }
        // Replies and notices of the old connection still in flight are dropped by their generation.
        generation++;
        // The connection is taken out of the field first, so that work asked for from now on
        // cannot be queued on it while it waits to be disposed.
        var old = connection;
        connection = null;
        state = ConnectionState.Disconnected;
        pending = RoomOperation.None;
        held.Clear();
        ClearRoom();
        if (old != null)
        {
            // After what was already asked of it, so a leave sent just before still goes out first.
            Chain(() => old.DisposeAsync().AsTask());
        }
        // Posted rather than raised here, so the caller's own code finishes before the handlers
        // run.
        inbox.Post(() => Disconnected?.Invoke(DisconnectCause.ClientRequest));
    }

    public bool JoinRandomRoom(byte expectedMaxPlayers) =>
        StartRoomOperation(RoomOperation.JoinRandom, c => c.InvokeAsync<RoomReply>(RoomHubMethods.JoinRandomRoom, expectedMaxPlayers));

    public bool CreateRoom(string? name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return StartRoomOperation(RoomOperation.Create, c => c.InvokeAsync<RoomReply>(RoomHubMethods.CreateRoom, new CreateRoomRequest(name, options)));
    }

    public bool JoinRoom(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return StartRoomOperation(RoomOperation.Join, c => c.InvokeAsync<RoomReply>(RoomHubMethods.JoinRoom, name));
    }

    public bool SetRoomOpen(bool open) => MasterOperation(c => c.InvokeAsync<OperationReply>(RoomHubMethods.SetRoomOpen, open));

    public bool SetPlayerTtl(int playerTtlMs) => MasterOperation(c => c.InvokeAsync<OperationReply>(RoomHubMethods.SetPlayerTtl, playerTtlMs));

    public bool LoadLevel(string sceneName) => MasterOperation(c => c.InvokeAsync<OperationReply>(RoomHubMethods.LoadScene, sceneName));

    /// <summary>
    /// True means queued, not delivered: SendAsync does not wait for the server to handle the
    /// event, and a refusal arrives separately through EventRefused.
    /// </summary>
    public bool RaiseEvent(byte code, params EventValue[] payload)
    {
        if (room == null || pending != RoomOperation.None || !RoomLimits.IsGameEventCode(code))
        {
            return false;
        }
        // A copy: the caller may reuse its array while the send is queued.
        var request = new RaiseEventRequest(code, [.. payload]);
        Send(c => c.SendAsync(RoomHubMethods.RaiseEvent, request));
        return true;
    }

    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (room == null || state != ConnectionState.Connected)
        {
            return false;
        }
        Send(c => c.InvokeAsync<OperationReply>(RoomHubMethods.LeaveRoom, becomeInactive));
        // The way back is kept only for an inactive leave in a room with a time-to-live: with
        // PlayerTtlMs 60000 the room stays rejoinable, with 0 it is forgotten. This must be read
        // before ClearRoom.
        if (!becomeInactive || room.Options.PlayerTtlMs == 0)
        {
            rejoinRoom = null;
        }
        ClearRoom();
        // LeftRoom does not wait for the server's reply. A join asked for right afterwards is
        // still queued behind the leave, so the server gets them in that order.
        inbox.Post(() => LeftRoom?.Invoke());
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        generation++;
        state = ConnectionState.Disconnected;
        var old = connection;
        connection = null;
        // Queued work finishes before its connection is disposed. Chain handles failures inside
        // each link, so a failed call does not make this wait throw.
        await chain.ConfigureAwait(false);
        if (old != null)
        {
            await old.DisposeAsync().ConfigureAwait(false);
        }
    }

    private void StartConnecting(bool rejoin)
    {
        state = ConnectionState.Connecting;
        var gen = ++generation;
        // Built before the background task starts, because NameToSend may call PlayerNameSource,
        // which must run on the game's thread.
        var request = new ConnectRequest(AppId, GameVersion, Region, NameToSend, ProtocolVersion);
        var first = serverIndex;
        _ = Task.Run(async () =>
        {
            for (var i = 0; i < servers.Count; i++)
            {
                // Starts at the last good server and wraps round: with three servers and first at
                // 1, the order is 1, 2, 0.
                var index = (first + i) % servers.Count;
                var conn = BuildConnection(servers[index], gen);
                try
                {
                    // A new source for each server, so a slow one does not use up the time of the
                    // next.
                    using var timeout = new CancellationTokenSource(ConnectTimeout);
                    await conn.StartAsync(timeout.Token).ConfigureAwait(false);
                    var reply = await conn.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, request, timeout.Token).ConfigureAwait(false);
                    inbox.Post(() => OnConnected(gen, conn, index, reply, rejoin));
                    // Any reply ends the search, a refusal included: OnConnected reports it and
                    // the remaining servers are not asked.
                    return;
                }
                catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or System.Net.WebSockets.WebSocketException or InvalidOperationException or TimeoutException)
                {
                    log.LogInformation("Room server {Server} did not answer: {Error}", servers[index], ex.Message);
                    await conn.DisposeAsync().ConfigureAwait(false);
                }
            }
            inbox.Post(() => OnConnectFailed(gen, DisconnectCause.ServerUnreachable));
        });
    }

    private HubConnection BuildConnection(Uri server, int gen)
    {
        // SkipNegotiation works only when WebSockets is the sole transport, so these two settings
        // must change together.
        var conn = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubMethods.Path), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        // Handlers are registered before the connection starts, so an early message finds its
        // handler. They run on the client's threads and therefore only post; gen is captured here
        // so that OnNotice can tell which connection the message came from.
        conn.On<RoomEvent>(RoomClientMethods.Event, e => inbox.Post(() => OnNotice(gen, null, () => OnEvent(e))));
        conn.On<PlayerJoinedNotice>(RoomClientMethods.PlayerJoined, n => inbox.Post(() => OnNotice(gen, n.Revision, () => OnPlayerJoined(n))));
        conn.On<PlayerLeftNotice>(RoomClientMethods.PlayerLeft, n => inbox.Post(() => OnNotice(gen, n.Revision, () => OnPlayerLeft(n))));
        conn.On<MasterChangedNotice>(RoomClientMethods.MasterChanged, n => inbox.Post(() => OnNotice(gen, n.Revision, () => OnMasterChanged(n))));
        conn.On<RoomChangedNotice>(RoomClientMethods.RoomChanged, n => inbox.Post(() => OnNotice(gen, n.Revision, () => OnRoomChanged(n))));
        conn.On<LoadSceneNotice>(RoomClientMethods.LoadScene, n => inbox.Post(() => OnNotice(gen, n.Revision, () => OnLoadScene(n.Scene, n.Revision))));
        conn.On<Refusal>(RoomClientMethods.Refused, r => inbox.Post(() => OnNotice(gen, null, () => EventRefused?.Invoke(new RoomFailure(r.Error, r.Message)))));
        conn.On<RemovedNotice>(RoomClientMethods.Removed, _ => inbox.Post(() => OnNotice(gen, null, OnRemoved)));
        conn.Closed += ex =>
        {
            inbox.Post(() => OnClosed(gen, ex));
            return Task.CompletedTask;
        };
        return conn;
    }

    private void OnConnected(int gen, HubConnection conn, int index, ConnectReply reply, bool rejoin)
    {
        if (gen != generation)
        {
            // The game disconnected or started again while this server was answering. Nothing else
            // holds this connection, so it is disposed here, without making the game's thread
            // wait.
            _ = conn.DisposeAsync().AsTask();
            return;
        }
        if (reply.Error != RoomError.None)
        {
            log.LogWarning("Room server refused the connection: {Message}", reply.Message);
            _ = conn.DisposeAsync().AsTask();
            OnConnectFailed(gen, DisconnectCause.Refused);
            return;
        }
        connection = conn;
        serverIndex = index;
        // Must come before the rejoin below, since StartRoomOperation refuses in any other state.
        state = ConnectionState.Connected;
        UserId = reply.UserId;
        secret = reply.RejoinSecret;
        if (rejoin && rejoinRoom != null && rejoinIdentity is { } identity)
        {
            // Uses the identity remembered from earlier, not the one just received, since the
            // server knows the absent player by the old one.
            var request = new RejoinRequest(rejoinRoom, identity.UserId, identity.Secret);
            StartRoomOperation(RoomOperation.Rejoin, c => c.InvokeAsync<RoomReply>(RoomHubMethods.RejoinRoom, request));
            return;
        }
        Connected?.Invoke();
    }

    private void OnConnectFailed(int gen, DisconnectCause cause)
    {
        if (gen != generation)
        {
            return;
        }
        state = ConnectionState.Disconnected;
        Disconnected?.Invoke(cause);
    }

    private void OnClosed(int gen, Exception? error)
    {
        // The generation drops closes of connections already given up. The state test drops the
        // close of a refused connection, which is disposed while its generation is still current.
        if (gen != generation || state == ConnectionState.Disconnected)
        {
            return;
        }
        log.LogInformation("Connection to the room server lost: {Error}", error?.Message ?? "closed by the server");
        // Raised so that messages of the dead connection still waiting in the inbox no longer
        // match.
        generation++;
        connection = null;
        state = ConnectionState.Disconnected;
        pending = RoomOperation.None;
        held.Clear();
        // The actor stays in the room as inactive for the player time-to-live: rejoin stays possible.
        ClearRoom();
        Disconnected?.Invoke(DisconnectCause.ConnectionLost);
    }

    private bool StartRoomOperation(RoomOperation operation, Func<HubConnection, Task<RoomReply>> call)
    {
        // One room at a time and one request at a time. The checks run before anything is queued,
        // so false means the server was not asked.
        if (state != ConnectionState.Connected || room != null || pending != RoomOperation.None)
        {
            return false;
        }
        pending = operation;
        var gen = generation;
        Send(async c =>
        {
            RoomReply reply;
            try
            {
                reply = await call(c).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.LogWarning("Room call failed: {Error}", ex.Message);
                // A failed call becomes an ordinary failure reply, so OnRoomReply still runs and
                // the operation does not stay unanswered.
                reply = RoomReply.Fail(RoomError.Unavailable);
            }
            inbox.Post(() => OnRoomReply(gen, operation, reply));
        });
        return true;
    }

    /// <summary>
    /// True only means the request was queued. A refusal by the server is logged and raises no
    /// event, and an exception is left for Chain to log.
    /// </summary>
    private bool MasterOperation(Func<HubConnection, Task<OperationReply>> call)
    {
        if (room == null || !IsMasterClient || pending != RoomOperation.None)
        {
            return false;
        }
        Send(async c =>
        {
            var reply = await call(c).ConfigureAwait(false);
            if (reply.Error != RoomError.None)
            {
                log.LogWarning("Room refused: {Message}", reply.Message);
            }
        });
        return true;
    }

    /// <summary>Queues network work behind what was asked before, on the connection of the moment.</summary>
    private void Send(Func<HubConnection, Task> work)
    {
        // Captured when the work is queued, not when it runs, so work meant for one connection
        // cannot go out on a later one. With no connection the work is dropped.
        var conn = connection;
        if (conn != null)
        {
            Chain(() => work(conn));
        }
    }

    private void Chain(Func<Task> work)
    {
        // Unwrap makes the next link wait until the work has finished, not merely started, which
        // is what keeps the order. The default scheduler keeps the work off the game's thread.
        chain = chain
            .ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            .Unwrap()
            .ContinueWith(
                t =>
                {
                    // The chain goes on after a failure; the next call meets the same broken connection and says so.
                    if (t.IsFaulted)
                    {
                        log.LogWarning("Room service call failed: {Error}", t.Exception.GetBaseException().Message);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
    }
}
