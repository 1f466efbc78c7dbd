using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// The identity the server gives a connection: its user id and the secret that lets it rejoin as that user,
/// and the match protocol version the server speaks (sent on a refusal too, so a phone can say which it needs).
/// </summary>
[MessagePackObject]
public sealed record ConnectReply(
    [property: Key(0)] RoomError Error,
    [property: Key(1)] string Message,
    [property: Key(2)] string UserId,
    [property: Key(3)] string RejoinSecret,
    [property: Key(4)] int ProtocolVersion = 0);
