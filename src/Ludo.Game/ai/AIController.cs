using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The computer's choice of token: a fixed chain of five rules, first match wins.</summary>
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
        aiPlayers = players;
        diceNo = DiceController.diceNo;
        return SelectPlayer();
    }

    /// <summary>The first token of the first rule that finds any; the first movable token otherwise.</summary>
    public static Player SelectPlayer()
    {
        foreach (var rule in new Func<List<Player>>[] { CheckForHomePlayer, CheckForWinningPlayer, CheckForKillingEnemy, CheckForSafeBlock, CheckForUnsafePlayers })
        {
            var list = rule();
            if (list.Count > 0)
            {
                return list[0];
            }
        }
        return aiPlayers[0];
    }

    /// <summary>Rule 1: leave the yard.</summary>
    public static List<Player> CheckForHomePlayer() => aiPlayers.Where(p => p.playerBlock == null).ToList();

    /// <summary>Rule 2: reach home with the exact roll.</summary>
    public static List<Player> CheckForWinningPlayer() =>
        aiPlayers.Where(p => p.playerBlock != null && p.GetPlayerBlockNumber() + diceNo == GameController.TOTAL_MOVES).ToList();

    /// <summary>Rule 3: capture an opponent outside the safe squares.</summary>
    public static List<Player> CheckForKillingEnemy()
    {
        var list = new List<Player>();
        foreach (var p in aiPlayers)
        {
            var dest = Destination(p);
            if (dest == null || IsSafe(dest))
            {
                continue;
            }
            var own = p.teamCode.ToUpperInvariant();
            if (GameVariables.allPlayerObjects.Any(t => !t.teamName.Contains(own) && t.playerBlock != null && t.playerBlock.Name == dest.Name))
            {
                list.Add(p);
            }
        }
        return list;
    }

    /// <summary>Rule 4: reach a safe square.</summary>
    public static List<Player> CheckForSafeBlock() => aiPlayers.Where(p => Destination(p) is { } d && IsSafe(d)).ToList();

    /// <summary>Rule 5: prefer a token with no opponent on the squares it leaves and passes over.</summary>
    public static List<Player> CheckForUnsafePlayers()
    {
        var clear = new List<Player>();
        var threatened = new List<Player>();
        foreach (var p in aiPlayers)
        {
            if (p.playerBlock == null || IsSafe(p.playerBlock))
            {
                continue;
            }
            var pos = p.GetPlayerBlockNumber();
            var own = p.teamCode.ToUpperInvariant();
            var met = false;
            for (var c = pos; c <= pos + diceNo - 1 && !met; c++)
            {
                var key = Teams.Key(p.teamCode, c);
                met = GameVariables.allPlayerObjects.Any(t => !t.teamName.Contains(own) && t.playerBlock != null && t.playerBlock.Name.Contains(key));
            }
            (met ? threatened : clear).Add(p);
        }
        return clear.Count > 0 ? clear : threatened;
    }

    private static SceneObject? Destination(Player p) =>
        p.playerBlock == null ? null : PlayerScript.SquareOf(Teams.Key(p.teamCode, p.GetPlayerBlockNumber() + diceNo));

    private static bool IsSafe(SceneObject square) => Array.IndexOf(GameVariables.safeBlocks, square.Name) >= 0;
}
