/*
 * Copies room options field by field between RoomOptions and the surrogate that Orleans
 * serializes.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Serialization;

/// <summary>Converts room options to and from their grain-call form.</summary>
[RegisterConverter]
public sealed class RoomOptionsSurrogateConverter : IConverter<RoomOptions, RoomOptionsSurrogate>
{
    /// <summary>
    /// Arguments go by position, and neighbours share a type: swapping the two flags or the two
    /// times would still compile.
    /// </summary>
    public RoomOptions ConvertFromSurrogate(in RoomOptionsSurrogate s) =>
        new(s.MaxPlayers, s.IsListed, s.IsOpen, s.PlayerTtlMs, s.EmptyRoomTtlMs);

    public RoomOptionsSurrogate ConvertToSurrogate(in RoomOptions o) => new()
    {
        MaxPlayers = o.MaxPlayers,
        IsListed = o.IsListed,
        IsOpen = o.IsOpen,
        PlayerTtlMs = o.PlayerTtlMs,
        EmptyRoomTtlMs = o.EmptyRoomTtlMs,
    };
}
