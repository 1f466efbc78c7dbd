/*
 * Tells the remaining active actors of a departure, queued by Room's Depart or Remove.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>An actor went inactive or was removed.</summary>
[GenerateSerializer]
[Alias("ludo.n.left")]
public sealed record LeftNotice([property: Id(0)] int Actor, [property: Id(1)] bool Inactive, [property: Id(2)] long Revision) : RoomNotice
{
    public override string Method => RoomClientMethods.PlayerLeft;

    /// <summary>
    /// Inactive true means the room still keeps the actor for a rejoin.
    /// </summary>
    public override object ToMessage() => new PlayerLeftNotice(Actor, Inactive, Revision);
}
