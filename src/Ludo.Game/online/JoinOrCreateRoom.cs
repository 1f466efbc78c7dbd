using Ludo.Platform;
using Ludo.Protocol.Match;

namespace Ludo.Game;

/// <summary>
/// The online lobby's state the match reads: whether the match is online, the room size and the actor
/// numbers by seat. A fresh state is made with each home scene and stays readable until the next one.
/// </summary>
public sealed class JoinOrCreateRoom : Component
{
    [LivesFor(Lifetime.Scene)]
    public static JoinOrCreateRoom? Instance;

    public bool isOnlineMultiplayer;
    public int MaxPlayersPerRoom;
    public List<int> photonPlayerTag = new();

    public const string GameVersion = LobbyRooms.GameVersion;

    /// <summary>Whether the running match is online (false when no lobby was ever built).</summary>
    public static bool IsOnline => Instance is { isOnlineMultiplayer: true };

    /// <summary>The seat list, empty offline.</summary>
    public static List<int> PlayerTags => Instance?.photonPlayerTag ?? new List<int>();

    /// <inheritdoc />
    protected override void Awake() => Instances.Point(ref Instance, this);
}
