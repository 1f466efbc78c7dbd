/*
 * Copies a player entry field by field into its surrogate and back, so that PlayerInfo itself
 * needs no Orleans attributes.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Serialization;

/// <summary>Converts player entries to and from their grain-call form.</summary>
[RegisterConverter]
public sealed class PlayerInfoSurrogateConverter : IConverter<PlayerInfo, PlayerInfoSurrogate>
{
    /// <summary>
    /// A default surrogate has a null Name, which becomes an empty string here.
    /// </summary>
    public PlayerInfo ConvertFromSurrogate(in PlayerInfoSurrogate s) => new(s.ActorNumber, s.IsInactive, s.Name ?? "");

    public PlayerInfoSurrogate ConvertToSurrogate(in PlayerInfo p) => new() { ActorNumber = p.ActorNumber, IsInactive = p.IsInactive, Name = p.Name };
}
