using Ludo.RoomServer.Relay;

namespace Ludo.RoomServer.Rooms;

/// <summary>The connection asking to enter a room, as the hub knows it.</summary>
[GenerateSerializer]
[Alias("ludo.member")]
public sealed record Member(
    [property: Id(0)] string UserId,
    [property: Id(1)] byte[] SecretHash,
    [property: Id(2)] string ConnectionId,
    [property: Id(3)] GatewayAddress Gateway,
    [property: Id(4)] string Name = "");
