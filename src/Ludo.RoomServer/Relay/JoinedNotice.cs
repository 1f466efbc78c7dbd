/*
 * Carries a player's entry to the other active actors; Room queues it from AddActor and Rejoin.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Relay;

/// <summary>The join event: an actor joined or rejoined.</summary>
[GenerateSerializer]
[Alias("ludo.n.join")]
public sealed record JoinedNotice([property: Id(0)] int Actor, [property: Id(1)] bool Rejoined, [property: Id(2)] long Revision, [property: Id(3)] string Name = "") : RoomNotice
{
    public override string Method => RoomClientMethods.PlayerJoined;

    /// <summary>
    /// The false is the inactive flag: whoever has just joined or rejoined is active.
    /// </summary>
    public override object ToMessage() => new PlayerJoinedNotice(new PlayerInfo(Actor, false, Name), Rejoined, Revision);
}
