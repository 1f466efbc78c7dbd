using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Rooms;

namespace Ludo.RoomServer.Hub;

/// <summary>
/// What the server knows of one connection: the identity it was given, its room and actor, and its limits.
/// The hub reaches it one call at a time; the relay may clear the room from another thread, hence the lock.
/// </summary>
public sealed class ConnectionSession(string connectionId, string remoteAddress, string network, RoomServerLimits limits, DateTimeOffset now)
{
    private readonly Lock gate = new();
    private string? roomKey;
    private IRoomGrain? room;
    private int actorNumber;

    public string ConnectionId { get; } = connectionId;

    /// <summary>The peer's IP address, the key of the per-address join budget.</summary>
    public string RemoteAddress { get; } = remoteAddress;

    /// <summary>The peer's network (IPv4 /24, IPv6 /64), the key of the per-network join budget.</summary>
    public string Network { get; } = network;

    /// <summary>What the connection's log lines carry as their scope; made once.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> LogScope { get; } = [new("Connection", connectionId), new("Address", remoteAddress)];

    public bool IsConnected { get; private set; }

    public string AppId { get; private set; } = "";

    public string GameVersion { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public byte[] SecretHash { get; private set; } = [];

    /// <summary>The name the player connected with, checked; empty when none.</summary>
    public string PlayerName { get; private set; } = "";

    public EventRateLimiter EventRate { get; } = new(limits.EventsPerSecond, now);

    /// <summary>Every hub call but <c>RaiseEvent</c>, which has <see cref="EventRate"/>.</summary>
    public EventRateLimiter CallRate { get; } = new(limits.CallsPerSecond, now, limits.CallBurst);

    public WindowBudget JoinBudget { get; } = new(limits.FailedJoinsPerConnection, limits.FailedJoinWindow);

    /// <summary>Whether the log has said this connection's joins are refused.</summary>
    public bool JoinRefusalLogged { get; set; }

    public WindowBudget CreateBudget { get; } = new(limits.CreatesPerConnection, limits.CreateWindow);

    public void Identify(string appId, string gameVersion, string userId, byte[] secretHash, string playerName)
    {
        PlayerName = playerName;
        AppId = appId;
        GameVersion = gameVersion;
        UserId = userId;
        SecretHash = secretHash;
        IsConnected = true;
    }

    /// <summary>After a rejoin the connection speaks for the user it rejoined as.</summary>
    public void TakeIdentity(string userId, byte[] secretHash)
    {
        UserId = userId;
        SecretHash = secretHash;
    }

    public void EnterRoom(string key, IRoomGrain grain, int actor)
    {
        lock (gate)
        {
            roomKey = key;
            room = grain;
            actorNumber = actor;
        }
    }

    /// <summary>Leaves the room, when it is still the given one (null: whichever).</summary>
    public void LeaveRoom(string? key = null)
    {
        lock (gate)
        {
            if (key == null || key == roomKey)
            {
                roomKey = null;
                room = null;
                actorNumber = 0;
            }
        }
    }

    public bool TryGetRoom(out string key, out IRoomGrain grain, out int actor)
    {
        lock (gate)
        {
            key = roomKey ?? "";
            grain = room!;
            actor = actorNumber;
            return room != null;
        }
    }

    public bool IsInRoom
    {
        get
        {
            lock (gate)
            {
                return room != null;
            }
        }
    }
}
