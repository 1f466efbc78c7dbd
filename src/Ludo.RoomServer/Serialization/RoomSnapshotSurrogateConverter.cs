/*
 * Copies a room snapshot to and from its surrogate, handing the nested options and players over as
 * they are.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Serialization;

/// <summary>Converts room snapshots to and from their grain-call form.</summary>
[RegisterConverter]
public sealed class RoomSnapshotSurrogateConverter : IConverter<RoomSnapshot, RoomSnapshotSurrogate>
{
    /// <summary>
    /// Name and Players pass through unchecked, with no default for null as PlayerInfo's converter
    /// has for its name.
    /// </summary>
    public RoomSnapshot ConvertFromSurrogate(in RoomSnapshotSurrogate s) =>
        new(s.Name, s.Options, s.Players, s.MasterActorNumber, s.Scene, s.Revision);

    public RoomSnapshotSurrogate ConvertToSurrogate(in RoomSnapshot r) => new()
    {
        Name = r.Name,
        Options = r.Options,
        Players = r.Players,
        MasterActorNumber = r.MasterActorNumber,
        Scene = r.Scene,
        Revision = r.Revision,
    };
}
