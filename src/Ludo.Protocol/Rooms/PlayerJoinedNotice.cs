using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>The join event (code 255): an actor joined, or rejoined with its old number.</summary>
[MessagePackObject]
public sealed record PlayerJoinedNotice(
    [property: Key(0)] PlayerInfo Player,
    [property: Key(1)] bool Rejoined,
    [property: Key(2)] long Revision);
