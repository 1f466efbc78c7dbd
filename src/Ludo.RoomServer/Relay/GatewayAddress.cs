namespace Ludo.RoomServer.Relay;

/// <summary>Where a connection lives: the process (by id and silo) and its observer.</summary>
[GenerateSerializer]
[Alias("ludo.gwa")]
public sealed record GatewayAddress(
    [property: Id(0)] string Id,
    [property: Id(1)] SiloAddress Silo,
    [property: Id(2)] IGatewayObserver Observer);
