using System.Collections.Immutable;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// The match as the rules see it, read from the scene's match state: token i is entry i of
/// <see cref="GameVariables.allPlayerObjects"/>, its place its square's path position, its visibility its
/// object's. The scene stays the match's record; the rules decide from this copy of it.
/// </summary>
public static class SceneMatch
{
    /// <summary>The state of the running match.</summary>
    public static MatchState Capture()
    {
        // PERF: read at every roll, choice, capture check and end of a move; built without LINQ.
        var all = GameVariables.allPlayerObjects;
        var tokens = ImmutableArray.CreateBuilder<Token>(all.Count);
        foreach (var p in all)
        {
            tokens.Add(new Token(p.playerGameObject.Name, ColourOf(p.teamName), p.playerBlock == null ? 0 : p.GetPlayerBlockNumber(), p.playerGameObject.ActiveInHierarchy));
        }
        var gv = GameVariables.Instance;
        var yards = ImmutableArray.CreateBuilder<ImmutableArray<int>>(4);
        foreach (var c in Colours.All)
        {
            yards.Add(gv == null ? [] : Indexes(gv.YardOf(c.Name()), all));
        }
        var lobby = JoinOrCreateRoom.Instance;
        var online = JoinOrCreateRoom.IsOnline;
        return new MatchState
        {
            Mode = GameSelection.game ?? "",
            Online = online,
            RoomSize = lobby?.MaxPlayersPerRoom ?? 0,
            RaceSize = GameVariables.quickWinCount,
            Teams = ColoursOf(GameVariables.teams),
            Seats = lobby == null ? [] : [.. lobby.photonPlayerTag],
            ComputerColours = GameSelection.isComputer ? ColoursOf(GameSelection.aiColor) : [],
            Tokens = tokens.MoveToImmutable(),
            Yards = yards.MoveToImmutable(),
            Current = Colours.FromName(GameController.currentTeam),
            Dice = DiceController.diceNo,
            SixStreak = DiceController.maximumSixCounter,
            DiceCount = [.. DiceController.diceCount],
            TimeOuts = [.. GameVariables.botChanceCount],
            Departed = gv == null || gv.playerLeftIndex.Count == 0 ? [] : [.. gv.playerLeftIndex],
            Away = DiceController.Instance is { } dice ? [.. dice.isInActive] : NoneAway,
            Finished = ColoursOf(GameController.quickWinners),
            Winner = Colours.FromName(GameController.winningTeam),
            Phase = GameController.winningTeam != null ? TurnPhase.Over : DiceController.phase switch
            {
                MatchPhase.Rolling or MatchPhase.AwaitChoice => TurnPhase.AwaitingChoice,
                MatchPhase.Moving => TurnPhase.Moving,
                _ => TurnPhase.AwaitingRoll,
            },
        };
    }

    private static readonly ImmutableArray<bool> NoneAway = [false, false, false, false];

    private static ImmutableArray<int> Indexes(List<Player> tokens, List<Player> all)
    {
        if (tokens.Count == 0)
        {
            return [];
        }
        var b = ImmutableArray.CreateBuilder<int>(tokens.Count);
        foreach (var t in tokens)
        {
            b.Add(all.IndexOf(t));
        }
        return b.MoveToImmutable();
    }

    // Names that are no colour (none in play) are left out, as the rules know only the four.
    private static ImmutableArray<Colour> ColoursOf(IReadOnlyList<string> names)
    {
        if (names.Count == 0)
        {
            return [];
        }
        var b = ImmutableArray.CreateBuilder<Colour>(names.Count);
        foreach (var n in names)
        {
            if (Colours.FromName(n) is { } c)
            {
                b.Add(c);
            }
        }
        return b.ToImmutable();
    }

    /// <summary>The colour of a team name; a token record of no colour word is Yellow, as its record says.</summary>
    public static Colour ColourOf(string teamName) => Colours.FromName(teamName) ?? Colour.Yellow;

    /// <summary>The token records of the rules' token numbers.</summary>
    public static List<Player> Records(IEnumerable<int> tokens) => tokens.Select(i => GameVariables.allPlayerObjects[i]).ToList();

    /// <summary>The rules' number of a token record.</summary>
    public static int IndexOf(Player token) => GameVariables.allPlayerObjects.IndexOf(token);
}
