using System.Globalization;
using Ludo.Platform;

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
        var chances = GameVariables.botChanceCount;
        if (k < 0 || k >= chances.Count || chances[k] > 0 || GameVariables.Instance is not { } gv || gv.playerLeftIndex.Contains(k))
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
        if (gv == null || gv.playerLeftIndex.Contains(k))
        {
            return false;
        }
        DiceController.Instance?.EnableOpponentLeft();
        gv.playerLeftIndex.Add(k);
        Engine.Log("************One player left Win************");
        var racing = GameVariables.teams.Length - gv.playerLeftIndex.Count;
        if (racing <= 1)
        {
            // The last colour still racing wins; when none is (every racer left, this phone's colour had
            // finished), this phone's colour does, rather than turns being skipped without end.
            var remaining = GameVariables.teams.Where((_, i) => !gv.playerLeftIndex.Contains(i)).FirstOrDefault();
            winningTeam = remaining ?? DiceController.Instance?.OwnTeam ?? quickWinners.LastOrDefault();
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"{DiceController.Instance?.OwnPosition ?? -1} : winIndex : {winningTeam}"));
            gv.timerRunning = false;
            gv.StopTurnTimer();
            RemoveListeners();
            PlayerScaleController.DestroyIndicators();
            DiceController.SetEnabled(false);
            DiceController.phase = MatchPhase.Moving;
            AddDelay.Delay("victory");
            return true;
        }
        Engine.Log("************Change max Player count and quick win count************");
        if (JoinOrCreateRoom.Instance is { } lobby)
        {
            lobby.MaxPlayersPerRoom--;
            GameSelection.game = "Quick" + lobby.MaxPlayersPerRoom.ToString(CultureInfo.InvariantCulture);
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

    /// <summary>Colours still racing once the one finishing now leaves the race (departed ones do not count).</summary>
    private static int RacingAfter(string finishing)
    {
        var left = GameVariables.Instance?.playerLeftIndex ?? new List<int>();
        return GameVariables.teams.Where((t, i) => t != finishing && !left.Contains(i)).Count();
    }

    /// <summary>A finished colour leaves the turn order at position k: the departed positions behind it move up one.</summary>
    private static void ShiftDeparted(int k)
    {
        if (k < 0 || GameVariables.Instance is not { } gv)
        {
            return;
        }
        for (var i = 0; i < gv.playerLeftIndex.Count; i++)
        {
            if (gv.playerLeftIndex[i] > k)
            {
                gv.playerLeftIndex[i]--;
            }
        }
    }
}
