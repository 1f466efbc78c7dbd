using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// A room as it stands. <see cref="Revision"/> grows with every change of its players, master, flags or
/// scene; each notice carries the revision it brings the room to, so a client drops notices its snapshot
/// already holds.
/// </summary>
[MessagePackObject]
public sealed record RoomSnapshot(
    [property: Key(0)] string Name,
    [property: Key(1)] RoomOptions Options,
    [property: Key(2)] PlayerInfo[] Players,
    [property: Key(3)] int MasterActorNumber,
    [property: Key(4)] string? Scene,
    [property: Key(5)] long Revision);
