using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>One actor of a room.</summary>
[MessagePackObject]
public sealed record PlayerInfo(
    [property: Key(0)] int ActorNumber,
    [property: Key(1)] bool IsInactive);
