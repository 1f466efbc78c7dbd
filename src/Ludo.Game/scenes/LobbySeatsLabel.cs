using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Names the room size the online button chose, on the room choice panel.</summary>
public sealed class LobbySeatsLabel : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (GameObject.GetComponent<Text>() is { } text && JoinOrCreateRoom.Live is { MaxPlayersPerRoom: > 0 } lobby)
        {
            text.Value = "ROOMS OF " + lobby.MaxPlayersPerRoom + " PLAYERS";
        }
    }
}
