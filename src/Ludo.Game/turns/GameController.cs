using System.Collections.Immutable;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>Whose turn it is, which tokens may move, the end of a turn and the race rules.</summary>
public static partial class GameController
{
    [LivesFor(Lifetime.Match)]
    public static string? currentTeam;
    [LivesFor(Lifetime.Match)]
    public static List<Player> currentTeamList = new();
    [LivesFor(Lifetime.Match)]
    public static int TOTAL_MOVES = 57;
    [LivesFor(Lifetime.Match)]
    public static List<Player> eligiblePlayersList = new();
    [LivesFor(Lifetime.Match)]
    public static List<SceneObject> eligiblePlayersBlocksList = new();
    [LivesFor(Lifetime.Match)]
    public static string? winningTeam;
    [LivesFor(Lifetime.Match)]
    public static List<string> quickWinners = new();

    /// <summary>Match reset.</summary>
    public static void InitAllVariables()
    {
        currentTeam = null;
        winningTeam = null;
        currentTeamList = new List<Player>();
        quickWinners = new List<string>();
        eligiblePlayersList = new List<Player>();
        eligiblePlayersBlocksList = new List<SceneObject>();
        TOTAL_MOVES = 57;
    }

    /// <summary>Gives the first colour of the turn order the turn; its dice waits for its first token.</summary>
    public static void InitGameController()
    {
        currentTeam = GameVariables.teams[0];
        // A roll before the colour's first token stands in its yard would find no token to move and pass
        // the turn, a six included: the dice takes taps once the yard spawn has brought it (YardSpawnEnded).
        DiceController.SetEnabled(false);
        if (IsSetIndicators())
        {
            Indicator(0)?.SetTrigger("Active");
        }
        SetCurrTeam(currentTeam);
        TurnPassed?.Invoke();
    }

    /// <summary>
    /// A colour's yard spawn has shown its front token: the colour on turn may now roll, before the match's
    /// first roll or when its dice was held back for the tank.
    /// </summary>
    public static void YardSpawnEnded(string team)
    {
        GameVariables.Instance?.SpawnEnded(team);
        if (team == currentTeam && (!GameVariables.isGameStarted || DiceController.WaitsForSpawn))
        {
            DiceController.SetEnabled(true);
        }
    }

    public static int GetCurrPlayerIndex() => currentTeam == null ? -1 : Array.IndexOf(GameVariables.teams, currentTeam);

    public static void SetCurrTeam(string? team)
    {
        // Anything but a team name leaves the list as it was.
        if (Teams.ByName(team) is { } t)
        {
            currentTeamList = GameVariables.TeamList(t.Name);
        }
    }

    public static string? GetCurrentTeam() => currentTeam;

    public static void SetOlCurrentTeam(string team) => currentTeam = team;

    public static List<Player> GetCurrentTeamPlayersList() => currentTeamList;

    public static List<SceneObject> GetEligiblePlayersBlocksList() => eligiblePlayersBlocksList;

    public static string? GetWinningTeam() => winningTeam;

    public static void SetWinningTeam(string? team) => winningTeam = team;

    public static List<string> GetQuickWinners() => quickWinners;

    /// <summary>Whether a colour is played by the computer.</summary>
    public static bool IsComputerColor(string? team) => GameSelection.IsComputerColor(team);

    /// <summary>After a roll: finds the movable tokens of the colour on turn.</summary>
    public static void SelectPlayers()
    {
        if (Teams.ByName(currentTeam) != null)
        {
            SetListeners(GameVariables.TeamList(currentTeam));
        }
    }

    /// <summary>The choice of movable tokens for the current roll.</summary>
    public static void SetListeners(List<Player> list)
    {
        var state = SceneMatch.Capture();
        var movable = CollectMovableTokens(state, list, DiceController.diceNo);
        var botTurn = GameVariables.Instance is { isBotTurn: true } && JoinOrCreateRoom.IsOnline;
        // The move nobody chooses: the only one, the computer's pick (its colour, or a timed-out turn), or the first out of the yard.
        var choice = Moves.AutomaticChoice(state, movable, botTurn);
        if (eligiblePlayersList.Count == 0)
        {
            RemoveListeners();
            DiceController.phase = MatchPhase.Moving;
            AddDelay.Delay("switchPlayer");
            return;
        }
        var byComputer = eligiblePlayersList.Count > 1 && (IsComputerColor(currentTeam) || botTurn);
        if (byComputer)
        {
            AIController.Remember(eligiblePlayersList);
        }
        if (eligiblePlayersList.Count == 1 || IsComputerColor(currentTeam))
        {
            RemoveListeners();
            new PlayerScript().InitMove(GameVariables.allPlayerObjects[choice]);
            return;
        }
        OfferChoice();
        if (choice < 0)
        {
            // The turn waits for the player to tap a marked token.
            return;
        }
        if (botTurn)
        {
            RemoveListeners();
            PlayerScaleController.DestroyIndicators();
            new PlayerScript().InitMove(GameVariables.allPlayerObjects[choice]);
            return;
        }
        // Every movable token waits in the yard: the front one comes out, moved by the phone on turn.
        if (IsSetIndicators())
        {
            new PlayerScript().InitMove(GameVariables.allPlayerObjects[choice]);
        }
        RemoveListeners();
        PlayerScaleController.DestroyIndicators();
    }

    /// <summary>The tokens the roll can move become tappable and form <see cref="eligiblePlayersList"/>; a tank the roll would put on a blockade is switched off.</summary>
    private static ImmutableArray<int> CollectMovableTokens(MatchState state, List<Player> list, int d)
    {
        var movable = Moves.Movable(state, d);
        eligiblePlayersList = new List<Player>();
        foreach (var token in list)
        {
            var i = SceneMatch.IndexOf(token);
            if (movable.Contains(i))
            {
                token.playerGameObject.SetTappable(true);
                eligiblePlayersList.Add(token);
            }
            else if (state.Tokens[i] is { Shown: true, InYard: false, IsHome: false } t && Moves.IsBlockade(state, t.Colour, Board.SquareOf(t.Colour, t.Place + d)))
            {
                token.playerGameObject.SetTappable(false);
            }
        }
        return movable;
    }

    /// <summary>Marks the movable tokens for the player's choice: one drawn large on each square, a marker on each square and at the yard.</summary>
    private static void OfferChoice()
    {
        eligiblePlayersBlocksList = new List<SceneObject>();
        var frontTokens = new List<Player>();
        foreach (var token in eligiblePlayersList)
        {
            if (token.playerBlock != null && !eligiblePlayersBlocksList.Contains(token.playerBlock))
            {
                eligiblePlayersBlocksList.Add(token.playerBlock);
                frontTokens.Add(token);
            }
        }
        PlayerScaleController.EligibleCharactersScale(frontTokens);
        AddEligiblePlayerIndicators(eligiblePlayersList);
    }

    /// <summary>True if some safe square's name contains the destination name followed by "_".</summary>
    public static bool CheckSafeBlock(string destBlockName)
    {
        var key = destBlockName + "_";
        return Array.Exists(GameVariables.safeBlocks, s => s.Contains(key));
    }

    /// <summary>Switches off every token's tap area.</summary>
    public static void RemoveListeners()
    {
        foreach (var obj in GameVariables.allPlayers)
        {
            obj.SetTappable(false);
        }
    }

    /// <summary>Places a marker on each square (or yard) of the movable tokens.</summary>
    public static void AddEligiblePlayerIndicators(List<Player> list)
    {
        if (!IsSetIndicators())
        {
            return;
        }
        eligiblePlayersBlocksList = new List<SceneObject>();
        var template = SceneNames.MarkerTemplate(currentTeam!);
        foreach (var token in list)
        {
            if (token.playerBlock != null)
            {
                if (eligiblePlayersBlocksList.Contains(token.playerBlock))
                {
                    continue;
                }
                eligiblePlayersBlocksList.Add(token.playerBlock);
                if (token.playerGameObject.ActiveSelf)
                {
                    var at = token.playerBlock.XY();
                    Engine.Runtime.Instantiate(template, new System.Numerics.Vector3(at, 0));
                }
            }
            else if (token.playerGameObject.ActiveSelf)
            {
                // The yard spawn point may be hidden between spawns; its place is what counts.
                var yard = Engine.Find(SceneNames.SpawnPoint(currentTeam!)) ?? Engine.Runtime.FindIncludingHidden(SceneNames.SpawnPoint(currentTeam!));
                if (yard != null)
                {
                    Engine.Runtime.Instantiate(template, new System.Numerics.Vector3(yard.XY(), 0));
                }
            }
        }
    }

    /// <summary>Markers and the tappable dice are set up on this device: always offline.</summary>
    public static bool IsSetIndicators() => !JoinOrCreateRoom.IsOnline || DiceController.CheckCurrentPhotonPlayerTurn();

    /// <summary>Ends a turn: passes it to the next colour unless the roll was a six and the switch is not forced.</summary>
    public static void SwitchPlayer(bool forceSwitch, bool quickWin = false)
    {
        Engine.Log("**************** SwitchPlayer ****************");
        var online = JoinOrCreateRoom.IsOnline;
        var end = Turns.EndTurn(SceneMatch.Capture(), forceSwitch);
        if (online && end.Has(EventKind.Retired) && RetireTimedOut())
        {
            return;
        }
        var gv = GameVariables.Instance;
        if (gv != null)
        {
            gv.isBotTurn = false;
        }
        DiceController.Instance?.OnTurnSwitch();
        SFXController.StopSound();
        DiceController.ResetDice();
        var i = GetCurrPlayerIndex();
        Engine.Log("******************** DiceController.GetDiceNo () : forceSwitch ********************");
        Engine.Log("******************** " + DiceController.diceNo + " : " + (forceSwitch ? "True" : "False") + " ********************");
        // Rolls that came early from other phones wait in the dice's queue for their own turn (the dice
        // takes them when it is ready for a roll), so the value that ended this turn decides here.
        if (end.Events.FirstOrDefault(e => e.Kind is EventKind.TurnPassed or EventKind.TurnKept) is { Kind: EventKind.TurnPassed } passed)
        {
            Indicator(i)?.SetTrigger("Idle");
            currentTeam = passed.Colour.Name();
            var j = GetCurrPlayerIndex();
            Indicator(j)?.SetTrigger(IsComputerColor(currentTeam) ? "Computer" : "Active");
            DiceController.SwapDice(currentTeam);
            TurnPassed?.Invoke();
        }
        SetCurrTeam(currentTeam);
        i = GetCurrPlayerIndex();
        if (online && end.Has(EventKind.Skipped))
        {
            SwitchPlayer(true);
            return;
        }
        if (online && !IsSetIndicators())
        {
            Indicator(i)?.SetTrigger("Computer");
        }
        if (IsComputerColor(currentTeam))
        {
            AddDelay.Delay("aiTurn");
            return;
        }
        if (online)
        {
            gv?.RestartTurnTimer();
        }
        DiceController.SetEnabled(true);
    }

    /// <summary>Raised when the first colour gets the turn and each time the turn passes to another (not when a colour keeps it): tools log the match by it.</summary>
    public static event Action? TurnPassed;

    /// <summary>A token reached its home square.</summary>
    public static void CheckWin(Player currentPlayer) => CheckQuickWin(currentPlayer);

    /// <summary>The race rule: another roll, a finished colour leaving the race, or the end of the match.</summary>
    public static void CheckQuickWin(Player p)
    {
        var state = SceneMatch.Capture();
        var after = Turns.AfterMove(state, SceneMatch.IndexOf(p), captured: false);
        var n = state.Tokens.Count(t => t.Colour == SceneMatch.ColourOf(p.teamName) && t.IsHome);
        p.playerGameObject.SetActive(false);
        TankHomeReach.HomeAnimation(p.teamName, n);
        var gv = GameVariables.Instance;
        if (after.Has(EventKind.RollsAgain))
        {
            DiceController.ResetDice();
            if (IsComputerColor(currentTeam))
            {
                AddDelay.Delay("aiTurn");
            }
            else
            {
                if (JoinOrCreateRoom.IsOnline && gv != null)
                {
                    gv.isBotTurn = false;
                    DiceController.Instance?.OnTurnSwitch();
                    gv.RestartTurnTimer();
                }
                DiceController.SetEnabled(true);
            }
            return;
        }

        var team = p.teamName;
        Engine.Log(team + " Team Wins!!");
        ShowFinished(team);
        SFXController.PlaySound("TankFlag");
        quickWinners.Add(currentTeam!);
        if (after.Has(EventKind.MatchOver))
        {
            winningTeam = currentTeam;
            AddDelay.Delay("victory");
            if (JoinOrCreateRoom.IsOnline)
            {
                // The referee's result may be waiting for this last move.
                DiceController.Instance?.AtRest();
            }
            return;
        }

        // The finisher leaves the turn order and its seat's entries go, as the rules have it.
        var left = Turns.LeaveRace(state, SceneMatch.ColourOf(team));
        var tags = JoinOrCreateRoom.PlayerTags;
        if (tags.Count > 0)
        {
            Refill(tags, left.Seats);
        }
        Refill(GameVariables.botChanceCount, left.TimeOuts);
        if (DiceController.Instance is { } dice)
        {
            Refill(dice.isInActive, left.Away);
        }
        if (gv != null)
        {
            Refill(gv.playerLeftIndex, left.Departed);
        }
        RemoveIndicatorOf(team);
        if (left.Current is { } before)
        {
            currentTeam = before.Name();
        }
        GameVariables.SetCurrentTeams([.. left.Teams.Select(c => c.Name())]);
        SwitchPlayer(true, false);
    }

    /// <summary>A colour finished: its dice corner and turn marker go and its flag goes up.</summary>
    public static void ShowFinished(string team)
    {
        Engine.Find(SceneNames.DiceCorner(team))?.SetActive(false);
        Engine.Find(SceneNames.Indicator(team))?.SetActive(false);
        GameVariables.Instance?.FlagOf(team)?.SetActive(true);
    }

    /// <summary>A finished colour's turn marker leaves the list, whose entries follow the turn order.</summary>
    public static void RemoveIndicatorOf(string team)
    {
        var newIndicators = new List<SceneObject?>();
        foreach (var ind in GameVariables.indicatorsList)
        {
            if (ind?.Parent?.Name == SceneNames.Indicator(team))
            {
                ind.GetComponent<Animator>()?.SetTrigger("Idle");
                continue;
            }
            newIndicators.Add(ind);
        }
        GameVariables.SetIndicatorsList(newIndicators);
        foreach (var ind in newIndicators)
        {
            Engine.Log(ind?.Parent?.Name ?? "");
        }
    }

    private static void Refill<T>(List<T> list, IEnumerable<T> values)
    {
        list.Clear();
        list.AddRange(values);
    }

    /// <summary>Shows the victory panel.</summary>
    public static void ShowVictory() => GameVariables.Instance?.VictoryPanel?.SetActive(true);

    /// <summary>The turn indicator's animator of the colour at that position of the turn order, if there is one.</summary>
    internal static Animator? Indicator(int index)
    {
        var list = GameVariables.indicatorsList;
        return index >= 0 && index < list.Count ? list[index]?.GetComponent<Animator>() : null;
    }
}
