/*
 * Tells all active actors, the new master included, who leads the room now.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>The master client changed.</summary>
[GenerateSerializer]
[Alias("ludo.n.master")]
public sealed record MasterNotice([property: Id(0)] int Master, [property: Id(1)] long Revision) : RoomNotice
{
    public override string Method => RoomClientMethods.MasterChanged;

    /// <summary>
    /// Master is never 0 from Room, which queues nothing when nobody is active.
    /// </summary>
    public override object ToMessage() => new MasterChangedNotice(Master, Revision);
}
