namespace Ludo.Platform.Online;

/// <summary>The current room as the service last reported it.</summary>
/// <param name="Name">The room's name (the code of a private room).</param>
/// <param name="PlayerCount">Actors in the room, inactive ones included.</param>
/// <param name="MaxPlayers">Seats.</param>
/// <param name="IsListed">Whether random joins may find the room.</param>
/// <param name="IsOpen">Whether anyone may join.</param>
/// <param name="PlayerTtlMs">How long a lost actor stays as inactive, in milliseconds.</param>
/// <param name="EmptyRoomTtlMs">How long the room outlives its last active actor, in milliseconds.</param>
public sealed record RoomInfo(string Name, int PlayerCount, byte MaxPlayers, bool IsListed, bool IsOpen, int PlayerTtlMs, int EmptyRoomTtlMs);
