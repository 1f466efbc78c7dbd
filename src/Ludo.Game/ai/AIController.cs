using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The computer's choice of token: the rules' chain of five, first match wins, asked about the match as it stands.</summary>
public static class AIController
{
    [LivesFor(Lifetime.Match)]
    public static List<Player> aiPlayers = new();
    [LivesFor(Lifetime.Match)]
    public static int diceNo;

    /// <summary>Match reset.</summary>
    public static void InitAllVariables()
    {
        aiPlayers = new List<Player>();
        if (Engine.IsAttached)
        {
            Engine.Log("InitAIPlayers function ");
        }
        diceNo = 0;
    }

    /// <summary>Stores the movable tokens and the roll, then applies the rule chain.</summary>
    public static Player InitAIPlayers(List<Player> players)
    {
        Remember(players);
        return SelectPlayer();
    }

    /// <summary>Records what the computer chose from (the turn controller asked the rules for its pick).</summary>
    public static void Remember(List<Player> players)
    {
        aiPlayers = players;
        diceNo = DiceController.diceNo;
    }

    /// <summary>The first token of the first rule that finds any; the first movable token otherwise.</summary>
    public static Player SelectPlayer() =>
        GameVariables.allPlayerObjects[Computer.Choose(SceneMatch.Capture(), [.. aiPlayers.Select(SceneMatch.IndexOf)], diceNo)];

    /// <summary>Rule 1: leave the yard.</summary>
    public static List<Player> CheckForHomePlayer() => Matching(Computer.LeavesYard);

    /// <summary>Rule 2: reach home with the exact roll.</summary>
    public static List<Player> CheckForWinningPlayer() => Matching(Computer.ReachesHome);

    /// <summary>Rule 3: capture an opponent outside the safe squares.</summary>
    public static List<Player> CheckForKillingEnemy() => Matching(Computer.Captures);

    /// <summary>Rule 4: reach a safe square.</summary>
    public static List<Player> CheckForSafeBlock() => Matching(Computer.ReachesSafety);

    /// <summary>Rule 5: among tokens on unsafe squares, those with no opponent on the squares they leave and pass over; else those with one.</summary>
    public static List<Player> CheckForUnsafePlayers()
    {
        var state = SceneMatch.Capture();
        var exposed = aiPlayers.Where(p => Computer.IsExposed(state, SceneMatch.IndexOf(p))).ToList();
        var clear = exposed.Where(p => !Computer.PassesOpponent(state, SceneMatch.IndexOf(p), diceNo)).ToList();
        return clear.Count > 0 ? clear : exposed;
    }

    private static List<Player> Matching(Func<MatchState, int, int, bool> rule)
    {
        var state = SceneMatch.Capture();
        return aiPlayers.Where(p => rule(state, SceneMatch.IndexOf(p), diceNo)).ToList();
    }
}
