using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>Creates a room and joins it; with no name the server chooses one.</summary>
[MessagePackObject]
public sealed record CreateRoomRequest(
    [property: Key(0)] string? Name,
    [property: Key(1)] RoomOptions Options);
