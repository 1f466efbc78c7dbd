using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>One actor of a room, with the name its player connected with (empty when none).</summary>
[MessagePackObject]
public sealed record PlayerInfo(
    [property: Key(0)] int ActorNumber,
    [property: Key(1)] bool IsInactive,
    [property: Key(2)] string Name = "");
