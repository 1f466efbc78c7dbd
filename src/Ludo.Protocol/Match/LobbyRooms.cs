using Ludo.Protocol.Rooms;

namespace Ludo.Protocol.Match;

/// <summary>The game version and the options of the rooms the lobby makes.</summary>
public static class LobbyRooms
{
    /// <summary>Only phones with the same game version meet.</summary>
    public const string GameVersion = "0.1";

    /// <summary>A full room keeps a player who lost the connection this long as inactive, able to rejoin.</summary>
    public const int FullRoomPlayerTtlMs = 120000;

    /// <summary>
    /// How long a room outlives its last connected player. As long as a full room keeps a lost player: when
    /// the server itself goes down every player is lost at once, and the room must still be there for them
    /// to rejoin when it is back.
    /// </summary>
    public const int EmptyRoomTtlMs = FullRoomPlayerTtlMs;

    /// <summary>A room for random matchmaking, created when no random room is found: listed, open, no rejoin while it fills.</summary>
    public static RoomOptions Random(int maxPlayers) => new(checked((byte)maxPlayers), IsListed: true, IsOpen: true, PlayerTtlMs: 0, EmptyRoomTtlMs);

    /// <summary>A private room, found only by its code.</summary>
    public static RoomOptions Private(int maxPlayers) => new(checked((byte)maxPlayers), IsListed: false, IsOpen: true, PlayerTtlMs: 0, EmptyRoomTtlMs);
}
