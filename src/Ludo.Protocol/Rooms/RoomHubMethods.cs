namespace Ludo.Protocol.Rooms;

/// <summary>
/// The hub's path and the methods a client calls on it. Every call but <see cref="RaiseEvent"/> answers with
/// a reply record; <see cref="RaiseEvent"/> is sent without waiting, and a refusal comes back as
/// <see cref="RoomClientMethods.Refused"/>.
/// </summary>
public static class RoomHubMethods
{
    /// <summary>Where the hub is mapped on the server.</summary>
    public const string Path = "/rooms";

    /// <summary>A GET here answers "ok" while the server is up: clients take it for the network being there.</summary>
    public const string HealthPath = "/healthz";

    /// <summary>(<see cref="ConnectRequest"/>) → <see cref="ConnectReply"/>: first call on a connection.</summary>
    public const string Connect = "Connect";

    /// <summary>(<see cref="CreateRoomRequest"/>) → <see cref="RoomReply"/>.</summary>
    public const string CreateRoom = "CreateRoom";

    /// <summary>(room name) → <see cref="RoomReply"/>.</summary>
    public const string JoinRoom = "JoinRoom";

    /// <summary>(expected maximum players, one byte) → <see cref="RoomReply"/>.</summary>
    public const string JoinRandomRoom = "JoinRandomRoom";

    /// <summary>(<see cref="RejoinRequest"/>) → <see cref="RoomReply"/>.</summary>
    public const string RejoinRoom = "RejoinRoom";

    /// <summary>(become inactive) → <see cref="OperationReply"/>.</summary>
    public const string LeaveRoom = "LeaveRoom";

    /// <summary>(<see cref="RaiseEventRequest"/>), no reply.</summary>
    public const string RaiseEvent = "RaiseEvent";

    /// <summary>(open) → <see cref="OperationReply"/>; master client only.</summary>
    public const string SetRoomOpen = "SetRoomOpen";

    /// <summary>(player time-to-live in ms) → <see cref="OperationReply"/>; master client only.</summary>
    public const string SetPlayerTtl = "SetPlayerTtl";

    /// <summary>(scene name) → <see cref="OperationReply"/>; master client only.</summary>
    public const string LoadScene = "LoadScene";
}
