using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Rooms;

/// <summary>
/// One room. Every call that acts for an actor names the actor and the connection the hub knows it by;
/// the room refuses a pair that does not match what it holds, so nobody acts for another.
/// </summary>
[Alias("ludo.IRoomGrain")]
public interface IRoomGrain : IGrainWithStringKey
{
    [Alias("create")]
    Task<JoinResult> Create(string appId, string gameVersion, RoomOptions options, Member creator);

    [Alias("join")]
    Task<JoinResult> Join(Member member);

    [Alias("joinRandom")]
    Task<JoinResult> JoinRandom(byte expectedMaxPlayers, Member member);

    /// <summary>A listed create that matchmaking placed here: opens the room if nobody has yet, else joins it as a random join.</summary>
    [Alias("createOrJoin")]
    Task<JoinResult> CreateOrJoinListed(string appId, string gameVersion, RoomOptions options, Member member);

    [Alias("rejoin")]
    Task<JoinResult> Rejoin(string userId, byte[] secretHash, Member member);

    [Alias("leave")]
    Task<RoomError> Leave(int actorNumber, string connectionId, bool becomeInactive);

    [Alias("lost")]
    Task ConnectionLost(int actorNumber, string connectionId);

    [Alias("raise")]
    Task<RoomError> RaiseEvent(int actorNumber, string connectionId, byte code, EventValue[] payload);

    [Alias("open")]
    Task<RoomError> SetOpen(int actorNumber, string connectionId, bool open);

    [Alias("ttl")]
    Task<RoomError> SetPlayerTtl(int actorNumber, string connectionId, int playerTtlMs);

    [Alias("scene")]
    Task<RoomError> LoadScene(int actorNumber, string connectionId, string scene);

    /// <summary>A gateway could not be reached while relaying: check which processes are gone.</summary>
    [Alias("checkGateways")]
    Task CheckGateways();

    /// <summary>Runs the time-to-live rules now; called by the room's own timer.</summary>
    [Alias("expire")]
    Task Expire();

    /// <summary>The room as it stands (for tests and diagnostics); null when it does not exist.</summary>
    [Alias("peek")]
    Task<RoomSnapshot?> Peek();
}
