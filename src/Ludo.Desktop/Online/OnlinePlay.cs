using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Desktop.Online;

/// <summary>How a desktop runtime goes online: the SignalR room client, and reachability read from the server's health address.</summary>
public static class OnlinePlay
{
    /// <summary>
    /// The room service factory of <see cref="RuntimeOptions.Rooms"/> for a room server: each runtime gets its
    /// own client, and its network reachability becomes the server's health. The other players of a room see
    /// <paramref name="playerName"/> on this player's base, or when it is empty the name kept in the settings.
    /// </summary>
    public static Func<GameRuntime, IRoomService> Rooms(string server, string appId, string region, string playerName = "") => runtime =>
    {
        var reachability = new ServerReachability(runtime, server);
        reachability.Install();
        // The command line's name wins; without one, the name the player set in the settings drawer.
        var rooms = new SignalRRoomService(runtime, [server], appId, region)
        {
            PlayerName = playerName,
            PlayerNameSource = () => runtime.Settings.GetString(Ludo.Game.SettingsKeys.PlayerName),
        };
        // A dropped room connection is the surest sign of a lost network; the health answers confirm its return.
        rooms.Disconnected += cause =>
        {
            if (cause is DisconnectCause.ConnectionLost or DisconnectCause.ServerUnreachable)
            {
                reachability.ConnectionLost();
            }
        };
        return rooms;
    };
}
