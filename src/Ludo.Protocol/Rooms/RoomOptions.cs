using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>The options a room is created with.</summary>
/// <param name="MaxPlayers">Seats, <see cref="RoomLimits.MinPlayers"/> to <see cref="RoomLimits.MaxPlayers"/>.</param>
/// <param name="IsListed">Whether random joins may find the room.</param>
/// <param name="IsOpen">Whether anyone may join.</param>
/// <param name="PlayerTtlMs">How long an actor whose connection is lost stays in the room as inactive; 0 removes it at once.</param>
/// <param name="EmptyRoomTtlMs">How long a room with no active actor lives on before it closes.</param>
[MessagePackObject]
public sealed record RoomOptions(
    [property: Key(0)] byte MaxPlayers,
    [property: Key(1)] bool IsListed = true,
    [property: Key(2)] bool IsOpen = true,
    [property: Key(3)] int PlayerTtlMs = 0,
    [property: Key(4)] int EmptyRoomTtlMs = 0)
{
    /// <summary>Whether every option is within the limits.</summary>
    public bool IsValid() =>
        MaxPlayers is >= RoomLimits.MinPlayers and <= RoomLimits.MaxPlayers
        && PlayerTtlMs is >= 0 and <= RoomLimits.MaxPlayerTtlMs
        && EmptyRoomTtlMs is >= 0 and <= RoomLimits.MaxEmptyRoomTtlMs;
}
