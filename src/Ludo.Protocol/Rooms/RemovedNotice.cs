using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>This connection is out of its room: another connection rejoined as its actor, or the room closed.</summary>
[MessagePackObject]
public sealed record RemovedNotice(
    [property: Key(0)] string Reason);
