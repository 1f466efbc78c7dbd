using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>An actor went inactive (<see cref="IsInactive"/> true, it may rejoin) or was removed for good.</summary>
[MessagePackObject]
public sealed record PlayerLeftNotice(
    [property: Key(0)] int ActorNumber,
    [property: Key(1)] bool IsInactive,
    [property: Key(2)] long Revision);
