using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>The answer to create, join, join random and rejoin: the room and this connection's actor number.</summary>
[MessagePackObject]
public sealed record RoomReply(
    [property: Key(0)] RoomError Error,
    [property: Key(1)] string Message,
    [property: Key(2)] RoomSnapshot? Room,
    [property: Key(3)] int ActorNumber)
{
    /// <summary>The reply of a refused call.</summary>
    public static RoomReply Fail(RoomError error) => new(error, RoomErrorMessages.For(error), null, 0);
}
