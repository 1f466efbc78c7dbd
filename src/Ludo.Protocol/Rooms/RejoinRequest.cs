using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>Takes back an actor after a lost connection: the user id and secret from an earlier <see cref="ConnectReply"/>.</summary>
[MessagePackObject]
public sealed record RejoinRequest(
    [property: Key(0)] string RoomName,
    [property: Key(1)] string UserId,
    [property: Key(2)] string RejoinSecret);
