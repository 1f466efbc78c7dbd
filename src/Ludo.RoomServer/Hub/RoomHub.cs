using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Logging;
using Ludo.RoomServer.Matchmaking;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Rooms;
using Ludo.RoomServer.Time;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Ludo.RoomServer.Hub;

/// <summary>
/// The gateway of the room service. It stays thin: it checks what a call carries against the limits, maps the
/// connection to its identity (never taken from a payload) and forwards to the room and matchmaking grains.
/// SignalR runs one call of a connection at a time, so a connection's events reach its room in order.
/// </summary>
public sealed class RoomHub(
    IGrainFactory grains,
    ConnectionRegistry registry,
    GatewayRelay relay,
    EventIntake events,
    RoomClock clock,
    IOptions<RoomServerLimits> limits,
    HubLimits guard,
    RefereeSettings referee,
    ILogger<RoomHub> log) : Microsoft.AspNetCore.SignalR.Hub
{
    /// <summary>How many rooms a random join tries before it gives up.</summary>
    private const int RandomCandidates = 8;

    public override Task OnConnectedAsync()
    {
        // The request's address, which a trusted load balancer's X-Forwarded-For has made the player's.
        var ip = Context.GetHttpContext()?.Connection.RemoteIpAddress ?? Context.Features.Get<IHttpConnectionFeature>()?.RemoteIpAddress;
        if (ip?.IsIPv4MappedToIPv6 == true)
        {
            ip = ip.MapToIPv4();
        }
        registry.Add(new ConnectionSession(Context.ConnectionId, ip?.ToString() ?? "unknown", ip != null ? AddressNetwork.Of(ip) : "unknown", limits.Value, clock.Now));
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        var session = registry.Find(Context.ConnectionId);
        registry.Remove(Context.ConnectionId);
        if (session != null && session.TryGetRoom(out _, out var room, out var actor))
        {
            session.LeaveRoom();
            try
            {
                await room.ConnectionLost(actor, Context.ConnectionId);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // The room's process may be gone; its next activation finds this connection closed.
                log.LogWarning("Could not tell room of lost connection {Connection}: {Error}", Context.ConnectionId, ex.Message);
            }
        }
    }

    public ConnectReply Connect(ConnectRequest? request)
    {
        var session = Session;
        if (!guard.TakeCall(session))
        {
            return new ConnectReply(RoomError.TooManyCalls, RoomErrorMessages.For(RoomError.TooManyCalls), "", "");
        }
        if (request == null
            || !RoomLimits.IsPrintable(request.AppId, RoomLimits.MaxAppIdLength)
            || !RoomLimits.IsPrintable(request.GameVersion, RoomLimits.MaxGameVersionLength)
            || (request.Region is { Length: > 0 } region && !RoomLimits.IsPrintable(region, RoomLimits.MaxRegionLength))
            || !RoomLimits.IsValidPlayerName(request.PlayerName))
        {
            return new ConnectReply(RoomError.BadRequest, RoomErrorMessages.For(RoomError.BadRequest), "", "");
        }
        if (session.IsConnected)
        {
            // One identity per connection: a second Connect would let a connection shed its limits.
            return new ConnectReply(RoomError.BadRequest, RoomErrorMessages.For(RoomError.BadRequest), "", "");
        }
        var speaks = referee.ProtocolVersion;
        if (MatchProtocol.Announced(request.ProtocolVersion) != speaks)
        {
            log.LogInformation("Connection {Connection} refused: it speaks match protocol {Announced}, the server {Speaks}", Context.ConnectionId, MatchProtocol.Announced(request.ProtocolVersion), speaks);
            // A phone older than versions cannot read the new code; it gets one it knows with the same text.
            var error = request.ProtocolVersion == 0 ? RoomError.BadRequest : RoomError.ProtocolMismatch;
            return new ConnectReply(error, RoomErrorMessages.For(RoomError.ProtocolMismatch), "", "", speaks);
        }
        var secret = Secrets.NewSecret();
        var userId = Secrets.NewUserId();
        session.Identify(request.AppId, request.GameVersion, userId, Secrets.Hash(secret), request.PlayerName);
        log.LogDebug("Connection {Connection} is {User} ({App} {Version} {Region})", Context.ConnectionId, userId, request.AppId, request.GameVersion, request.Region);
        return new ConnectReply(RoomError.None, RoomErrorMessages.For(RoomError.None), userId, secret, speaks);
    }

    public async Task<RoomReply> CreateRoom(CreateRoomRequest? request)
    {
        var session = Session;
        using var scope = log.BeginScope(session.LogScope);
        if (Precheck(session) is { } refused)
        {
            return refused;
        }
        if (request?.Options == null || !request.Options.IsValid() || (request.Name != null && !RoomLimits.IsValidRoomName(request.Name)))
        {
            return RoomReply.Fail(RoomError.BadRequest);
        }
        // A taken name tells that a room exists, so failed creates draw on the same budget as failed joins,
        // and a named create waits while it is spent. A name the server chooses tells nothing.
        if (request.Name != null && await BudgetExhausted(session))
        {
            return RoomReply.Fail(RoomError.CreateFailed);
        }
        if (await guard.TakeCreate(session) is not RoomError.None and var spent)
        {
            return RoomReply.Fail(spent);
        }
        if (request.Name == null && request.Options.IsListed && request.Options.IsOpen && await PlaceListed(session, request.Options) is { } placed)
        {
            return placed;
        }
        var name = request.Name ?? Secrets.NewRoomName();
        var key = RoomKeys.Room(session.AppId, session.GameVersion, name);
        var result = await Call(() => grains.GetGrain<IRoomGrain>(key).Create(session.AppId, session.GameVersion, request.Options, MemberOf(session)));
        if (result.Error == RoomError.CreateFailed)
        {
            await RecordFailure(session);
        }
        return Enter(session, key, result);
    }

    public async Task<RoomReply> JoinRoom(string? name)
    {
        var session = Session;
        using var scope = log.BeginScope(session.LogScope);
        if (Precheck(session) is { } refused)
        {
            return refused;
        }
        if (await BudgetExhausted(session))
        {
            return RoomReply.Fail(RoomError.JoinFailed);
        }
        if (!RoomLimits.IsValidRoomName(name))
        {
            // Not a name any room can have: the same answer as a missing room.
            await RecordFailure(session);
            return RoomReply.Fail(RoomError.JoinFailed);
        }
        var key = RoomKeys.Room(session.AppId, session.GameVersion, name!);
        var result = await Call(() => grains.GetGrain<IRoomGrain>(key).Join(MemberOf(session)));
        if (result.Error == RoomError.Unavailable)
        {
            // The room's process is being replaced: worth a retry, and no sign of probing.
            return RoomReply.Fail(RoomError.Unavailable);
        }
        if (result.Error != RoomError.None)
        {
            await RecordFailure(session);
            return RoomReply.Fail(RoomError.JoinFailed);
        }
        return Enter(session, key, result);
    }

    public async Task<RoomReply> JoinRandomRoom(byte expectedMaxPlayers)
    {
        var session = Session;
        using var scope = log.BeginScope(session.LogScope);
        if (Precheck(session) is { } refused)
        {
            return refused;
        }
        if (expectedMaxPlayers is < RoomLimits.MinPlayers or > RoomLimits.MaxPlayers)
        {
            return RoomReply.Fail(RoomError.BadRequest);
        }
        var matchmaker = grains.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(session.AppId, session.GameVersion, expectedMaxPlayers));
        var candidates = await Call<string[]?>(async () => await matchmaker.Candidates(RandomCandidates), fallback: null);
        if (candidates == null)
        {
            return RoomReply.Fail(RoomError.Unavailable);
        }
        foreach (var name in candidates)
        {
            var key = RoomKeys.Room(session.AppId, session.GameVersion, name);
            var result = await Call(() => grains.GetGrain<IRoomGrain>(key).JoinRandom(expectedMaxPlayers, MemberOf(session)));
            if (result.Error == RoomError.None)
            {
                return Enter(session, key, result);
            }
        }
        return RoomReply.Fail(RoomError.JoinRandomFailed);
    }

    /// <summary>
    /// A listed room asked for without a name is what the lobby asks for when its random join found nothing.
    /// Players who arrive together all miss and would each wait alone in a room of their own; the matchmaker,
    /// which serialises one size, sends them to one room. Null when no placed room would take this player.
    /// </summary>
    private async Task<RoomReply?> PlaceListed(ConnectionSession session, RoomOptions options)
    {
        var matchmaker = grains.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(session.AppId, session.GameVersion, options.MaxPlayers));
        var names = await Call<string[]?>(async () => await matchmaker.Place(Secrets.NewRoomName(), RandomCandidates), fallback: null);
        foreach (var name in names ?? [])
        {
            var key = RoomKeys.Room(session.AppId, session.GameVersion, name);
            var result = await Call(() => grains.GetGrain<IRoomGrain>(key).CreateOrJoinListed(session.AppId, session.GameVersion, options, MemberOf(session)));
            if (result.Error == RoomError.None)
            {
                return Enter(session, key, result);
            }
        }
        return null;
    }

    public async Task<RoomReply> RejoinRoom(RejoinRequest? request)
    {
        var session = Session;
        using var scope = log.BeginScope(session.LogScope);
        if (Precheck(session) is { } refused)
        {
            return refused;
        }
        if (await BudgetExhausted(session, everyone: false))
        {
            return RoomReply.Fail(RoomError.RejoinFailed);
        }
        if (request == null || !RoomLimits.IsValidRoomName(request.RoomName) || string.IsNullOrEmpty(request.UserId) || string.IsNullOrEmpty(request.RejoinSecret)
            || request.UserId.Length > 64 || request.RejoinSecret.Length > 128)
        {
            await RecordFailure(session, everyone: false);
            return RoomReply.Fail(RoomError.RejoinFailed);
        }
        var key = RoomKeys.Room(session.AppId, session.GameVersion, request.RoomName);
        var hash = Secrets.Hash(request.RejoinSecret);
        var member = new Member(request.UserId, hash, Context.ConnectionId, relay.Local);
        var result = await Call(() => grains.GetGrain<IRoomGrain>(key).Rejoin(request.UserId, hash, member));
        if (result.Error == RoomError.Unavailable)
        {
            return RoomReply.Fail(RoomError.Unavailable);
        }
        if (result.Error != RoomError.None)
        {
            await RecordFailure(session, everyone: false);
            return RoomReply.Fail(RoomError.RejoinFailed);
        }
        session.TakeIdentity(request.UserId, hash);
        return Enter(session, key, result);
    }

    public async Task<OperationReply> LeaveRoom(bool becomeInactive)
    {
        var session = Session;
        if (!guard.TakeCall(session))
        {
            return OperationReply.Fail(RoomError.TooManyCalls);
        }
        if (!session.TryGetRoom(out _, out var room, out var actor))
        {
            return OperationReply.Fail(RoomError.NotInRoom);
        }
        session.LeaveRoom();
        var error = await Call(() => room.Leave(actor, Context.ConnectionId, becomeInactive));
        return error == RoomError.None ? OperationReply.Ok : OperationReply.Fail(error);
    }

    public Task RaiseEvent(RaiseEventRequest? request) => events.Raise(Session, Context.ConnectionId, request);

    public Task<OperationReply> SetRoomOpen(bool open) =>
        MasterCall(true, (room, actor) => room.SetOpen(actor, Context.ConnectionId, open));

    public Task<OperationReply> SetPlayerTtl(int playerTtlMs) =>
        MasterCall(playerTtlMs is >= 0 and <= RoomLimits.MaxPlayerTtlMs, (room, actor) => room.SetPlayerTtl(actor, Context.ConnectionId, playerTtlMs));

    public Task<OperationReply> LoadScene(string? scene) =>
        MasterCall(RoomLimits.IsPrintable(scene, RoomLimits.MaxSceneNameLength), (room, actor) => room.LoadScene(actor, Context.ConnectionId, scene!));

    private ConnectionSession Session =>
        registry.Find(Context.ConnectionId) ?? throw new HubException("The connection is closing.");

    private RoomReply? Precheck(ConnectionSession session)
    {
        if (!guard.TakeCall(session))
        {
            return RoomReply.Fail(RoomError.TooManyCalls);
        }
        if (!session.IsConnected)
        {
            return RoomReply.Fail(RoomError.NotConnected);
        }
        return session.IsInRoom ? RoomReply.Fail(RoomError.AlreadyInRoom) : null;
    }

    private Member MemberOf(ConnectionSession session) =>
        new(session.UserId, session.SecretHash, Context.ConnectionId, relay.Local, session.PlayerName);

    private RoomReply Enter(ConnectionSession session, string key, JoinResult result)
    {
        if (result.Error != RoomError.None || result.Room == null)
        {
            return RoomReply.Fail(result.Error == RoomError.None ? RoomError.Unavailable : result.Error);
        }
        session.EnterRoom(key, grains.GetGrain<IRoomGrain>(key), result.ActorNumber);
        return new RoomReply(RoomError.None, RoomErrorMessages.For(RoomError.None), result.Room, result.ActorNumber);
    }

    private async Task<bool> BudgetExhausted(ConnectionSession session, bool everyone = true) => await guard.SpentJoinBudget(session, everyone) != null;

    private Task RecordFailure(ConnectionSession session, bool everyone = true) => guard.RecordFailedJoin(session, everyone);

    /// <summary>A master-only call: within the call rate, its argument valid (else "bad request"), from a connection in a room.</summary>
    private async Task<OperationReply> MasterCall(bool valid, Func<IRoomGrain, int, Task<RoomError>> call)
    {
        var session = Session;
        if (!guard.TakeCall(session))
        {
            return OperationReply.Fail(RoomError.TooManyCalls);
        }
        if (!valid)
        {
            return OperationReply.Fail(RoomError.BadRequest);
        }
        if (!session.TryGetRoom(out _, out var room, out var actor))
        {
            return OperationReply.Fail(RoomError.NotInRoom);
        }
        var error = await Call(() => call(room, actor));
        if (error == RoomError.NotInRoom)
        {
            session.LeaveRoom();
        }
        return error == RoomError.None ? OperationReply.Ok : OperationReply.Fail(error);
    }

    /// <summary>A grain call that may fail while a process of the cluster is lost: the caller gets "room unavailable".</summary>
    private Task<JoinResult> Call(Func<Task<JoinResult>> call) => Call(call, JoinResult.Fail(RoomError.Unavailable));

    private Task<RoomError> Call(Func<Task<RoomError>> call) => Call(call, RoomError.Unavailable);

    private Task<T> Call<T>(Func<Task<T>> call, T fallback) => GrainCall.Guarded(log, call, fallback);
}
