using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>The master client is now this actor (0: no active actor is left).</summary>
[MessagePackObject]
public sealed record MasterChangedNotice(
    [property: Key(0)] int MasterActorNumber,
    [property: Key(1)] long Revision);
