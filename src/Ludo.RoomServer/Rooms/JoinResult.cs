using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Rooms;

/// <summary>What create, join and rejoin give back: the room as the new actor sees it.</summary>
[GenerateSerializer]
[Alias("ludo.joined")]
public sealed record JoinResult(
    [property: Id(0)] RoomError Error,
    [property: Id(1)] RoomSnapshot? Room,
    [property: Id(2)] int ActorNumber)
{
    public static JoinResult Fail(RoomError error) => new(error, null, 0);
}
