namespace Ludo.RoomServer.Relay;

/// <summary>An active actor of a room and the connection that holds it.</summary>
[GenerateSerializer]
[Alias("ludo.rm")]
public readonly record struct RouteMember(
    [property: Id(0)] int Actor,
    [property: Id(1)] string ConnectionId,
    [property: Id(2)] GatewayAddress Gateway);
