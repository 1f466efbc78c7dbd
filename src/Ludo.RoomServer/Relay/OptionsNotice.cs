/*
 * Tells all active actors, the master included, that the room's options changed; equal options
 * queue nothing.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>The master changed the room's options.</summary>
[GenerateSerializer]
[Alias("ludo.n.opts")]
public sealed record OptionsNotice([property: Id(0)] RoomOptions Options, [property: Id(1)] long Revision) : RoomNotice
{
    public override string Method => RoomClientMethods.RoomChanged;

    /// <summary>
    /// Sends the whole options, even when only IsOpen changed.
    /// </summary>
    public override object ToMessage() => new RoomChangedNotice(Options, Revision);
}
