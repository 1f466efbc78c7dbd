using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>The room's options after the master changed them.</summary>
[MessagePackObject]
public sealed record RoomChangedNotice(
    [property: Key(0)] RoomOptions Options,
    [property: Key(1)] long Revision);
