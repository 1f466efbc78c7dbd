namespace Ludo.RoomServer.Rooms;

/// <summary>
/// Grain keys. The parts are joined with a control character, which no validated id, version or name may
/// hold, so two different triples never make the same key.
/// </summary>
public static class RoomKeys
{
    private const char Separator = '\u001f';

    public static string Room(string appId, string gameVersion, string name) =>
        string.Concat(appId, Separator.ToString(), gameVersion, Separator.ToString(), name);

    public static string Matchmaker(string appId, string gameVersion, byte maxPlayers) =>
        string.Concat(appId, Separator.ToString(), gameVersion, Separator.ToString(), maxPlayers.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The room name inside a room key.</summary>
    public static string NameOf(string roomKey) => roomKey[(roomKey.LastIndexOf(Separator) + 1)..];
}
