using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>The connection no longer holds its actor in the room.</summary>
[GenerateSerializer]
[Alias("ludo.n.removed")]
public sealed record RemovedFromRoomNotice([property: Id(0)] string RoomKey, [property: Id(1)] string Reason) : RoomNotice
{
    public override string Method => RoomClientMethods.Removed;

    public override object ToMessage() => new RemovedNotice(Reason);
}
