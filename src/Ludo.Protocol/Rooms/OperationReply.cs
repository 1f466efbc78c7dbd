using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>The answer to a call that returns nothing else.</summary>
[MessagePackObject]
public sealed record OperationReply(
    [property: Key(0)] RoomError Error,
    [property: Key(1)] string Message)
{
    /// <summary>The reply of a call that succeeded.</summary>
    public static OperationReply Ok { get; } = new(RoomError.None, RoomErrorMessages.For(RoomError.None));

    /// <summary>The reply of a refused call.</summary>
    public static OperationReply Fail(RoomError error) => new(error, RoomErrorMessages.For(error));
}
