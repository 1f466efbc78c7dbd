using System.Globalization;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The turn controller's online rules: players out of time-outs retire, departed colours are skipped, the last one left wins.</summary>
public static partial class GameController
{
    /// <summary>Whether the colour at this position of the turn order has left the online match for good.</summary>
    public static bool IsDeparted(int position) =>
        JoinOrCreateRoom.IsOnline && position >= 0 && GameVariables.Instance is { } gv && gv.playerLeftIndex.Contains(position);

    /// <summary>
    /// The end of a turn whose player has used up their time-outs: their own phone leaves the match, the
    /// others take the colour off the board (or win). True when the turn goes no further.
    /// </summary>
    private static bool RetireTimedOut()
    {
        var k = GetCurrPlayerIndex();
        if (GameVariables.Instance is not { } gv)
        {
            return false;
        }
        Engine.Log("************BotCount is zero************");
        if (DiceController.CheckCurrentPhotonPlayerTurn())
        {
            gv.RestartTurnTimer();
            DiceController.Instance?.OnLeaveRoom();
            return true;
        }
        return DropColour(k);
    }

    /// <summary>
    /// A player has left the match for good (or was retired): the notice, the colour taken off the board
    /// and the room's size lowered; when at most one colour is still racing, the match ends. True when it ended.
    /// </summary>
    public static bool DropColour(int k)
    {
        var gv = GameVariables.Instance;
        if (gv == null)
        {
            return false;
        }
        // When no colour races any more (every racer left, this phone's colour had finished), this phone's
        // colour wins rather than turns being skipped without end.
        var gone = Turns.Depart(SceneMatch.Capture(), k, Colours.FromName(DiceController.Instance?.OwnTeam));
        if (gone.State.Departed.Length == gv.playerLeftIndex.Count)
        {
            return false;
        }
        DiceController.Instance?.EnableOpponentLeft();
        gv.playerLeftIndex.Add(k);
        Engine.Log("************One player left Win************");
        if (gone.State.Phase == TurnPhase.Over)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"{DiceController.Instance?.OwnPosition ?? -1} : winIndex : {gone.State.Winner?.Name()}"));
            EndMatch(gone.State.Winner?.Name());
            return true;
        }
        Engine.Log("************Change max Player count and quick win count************");
        if (JoinOrCreateRoom.Instance is { } lobby)
        {
            lobby.MaxPlayersPerRoom = gone.State.RoomSize;
            GameSelection.game = gone.State.Mode;
        }
        if (k < GameVariables.teams.Length)
        {
            var team = GameVariables.teams[k];
            foreach (var token in GameVariables.TeamList(team))
            {
                token.playerBlock = null;
                token.playerGameObject.SetActive(false);
            }
            gv.YardOf(team).Clear();
            gv.SpawnObjectOf(team)?.SetActive(false);
        }
        return false;
    }

    /// <summary>The match ends without a move (the others left, or the referee said so): the turn stops and the victory sequence starts.</summary>
    public static void EndMatch(string? winner)
    {
        winningTeam = winner;
        if (GameVariables.Instance is { } gv)
        {
            gv.timerRunning = false;
            gv.StopTurnTimer();
        }
        RemoveListeners();
        PlayerScaleController.DestroyIndicators();
        DiceController.SetEnabled(false);
        DiceController.phase = MatchPhase.Moving;
        AddDelay.Delay("victory");
        DiceController.Instance?.AtRest();
    }
}
