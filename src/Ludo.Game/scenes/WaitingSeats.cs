using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The waiting panel's seats: a tank in each seat's colour (the colour order of the room's mode), lit for
/// the players already in the room and dim for those still missing; none outside a room.
/// </summary>
public sealed class WaitingSeats : Component
{
    /// <summary>Space between two seats' centres, canvas units.</summary>
    public const float Spacing = 185;

    /// <summary>The seat pictures, one for each colour the board has.</summary>
    public Image[] seats = Array.Empty<Image>();

    /// <inheritdoc />
    protected override void Update()
    {
        // Only a room has seats: while connecting or searching, or after a failed join, there are none to show.
        var lobby = JoinOrCreateRoom.Live;
        var teams = lobby == null || Runtime.Rooms is not { InRoom: true } ? null : MatchModes.RowOf("Quick" + lobby.MaxPlayersPerRoom, null)?.Teams;
        var count = teams?.Length ?? 0;
        var present = Runtime.Rooms?.CurrentRoom?.PlayerCount ?? 0;
        for (var i = 0; i < seats.Length; i++)
        {
            var seat = seats[i];
            seat.Enabled = i < count;
            if (i >= count)
            {
                continue;
            }
            seat.Sprite = MenuArt.SideTank(teams![i]);
            seat.Color = Color.White.WithAlpha(i < present ? 1f : 0.3f);
            seat.GameObject.LocalPosition = new Vector3((i - (count - 1) / 2f) * Spacing, 0, 0);
        }
    }
}
