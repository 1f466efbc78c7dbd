namespace Ludo.Protocol.Rooms;

/// <summary>
/// The limits of the room service, each with the reason for its value. The server enforces them; a client
/// may check them first to fail fast, but never has to.
/// </summary>
public static class RoomLimits
{
    /// <summary>Fewest seats a room can have.</summary>
    public const byte MinPlayers = 1;

    /// <summary>Most seats a room can have: the board has four colours.</summary>
    public const byte MaxPlayers = 4;

    /// <summary>Longest room name in characters: codes are five digits, generated names 16 characters.</summary>
    public const int MaxRoomNameLength = 64;

    /// <summary>Longest application id in characters.</summary>
    public const int MaxAppIdLength = 64;

    /// <summary>Longest game version in characters.</summary>
    public const int MaxGameVersionLength = 32;

    /// <summary>Longest region in characters.</summary>
    public const int MaxRegionLength = 16;

    /// <summary>Longest player name in characters: it is shown on a base's name plate beside the board.</summary>
    public const int MaxPlayerNameLength = 16;

    /// <summary>Longest scene name in characters.</summary>
    public const int MaxSceneNameLength = 64;

    /// <summary>Most values in one event: the largest game event (the snapshot) carries eight.</summary>
    public const int MaxPayloadValues = 16;

    /// <summary>Longest string value in UTF-8 bytes: the snapshot's encoded token list of sixteen tanks is far below it.</summary>
    public const int MaxStringBytes = 8 * 1024;

    /// <summary>Largest encoded payload of one event in bytes: a whole snapshot with room to spare.</summary>
    public const int MaxMessageBytes = 32 * 1024;

    /// <summary>
    /// Largest message the gateway reads at all, in bytes. A call this size is never well formed (it would
    /// break <see cref="MaxMessageBytes"/>), so the gateway closes the connection instead of buffering it;
    /// between the two, the call is refused and the connection stays up.
    /// </summary>
    public const int MaxTransportMessageBytes = 2 * MaxMessageBytes;

    /// <summary>Events one connection may raise per second: a match raises a few per turn, a turn lasts seconds.</summary>
    public const int EventsPerSecond = 50;

    /// <summary>Failed joins by name allowed per connection and per remote address in <see cref="FailedJoinWindow"/>: a typo or two, not a search of the five-digit codes.</summary>
    public const int FailedJoinsPerWindow = 10;

    /// <summary>The window of <see cref="FailedJoinsPerWindow"/>.</summary>
    public static readonly TimeSpan FailedJoinWindow = TimeSpan.FromMinutes(1);

    /// <summary>Longest player time-to-live in milliseconds: a seat held longer keeps a match waiting on nobody (the game uses 120000).</summary>
    public const int MaxPlayerTtlMs = 300_000;

    /// <summary>Longest empty-room time-to-live in milliseconds, for the same reason.</summary>
    public const int MaxEmptyRoomTtlMs = 300_000;

    /// <summary>First event code the game may raise.</summary>
    public const byte FirstGameEventCode = 1;

    /// <summary>Last event code the game may raise; codes above are the service's own.</summary>
    public const byte LastGameEventCode = 199;

    /// <summary>The service's join event: an actor joined or rejoined the room.</summary>
    public const byte JoinEventCode = 255;

    /// <summary>Whether a text is a valid room name: 1 to <see cref="MaxRoomNameLength"/> printable characters.</summary>
    public static bool IsValidRoomName(string? name) => IsPrintable(name, MaxRoomNameLength);

    /// <summary>Whether a text is a valid player name: none (empty), or 1 to <see cref="MaxPlayerNameLength"/> printable characters, not blank at either end.</summary>
    public static bool IsValidPlayerName(string? name) =>
        name == "" || (IsPrintable(name, MaxPlayerNameLength) && name![0] != ' ' && name[^1] != ' ');

    /// <summary>Whether a text is 1 to <paramref name="maxLength"/> printable ASCII characters (space included).</summary>
    public static bool IsPrintable(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxLength)
        {
            return false;
        }
        foreach (var c in text)
        {
            // Printable ASCII only: no control characters, no look-alike or invisible Unicode in names.
            if (c is < ' ' or > '~')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a code is one the game may raise.</summary>
    public static bool IsGameEventCode(byte code) => code is >= FirstGameEventCode and <= LastGameEventCode;
}
