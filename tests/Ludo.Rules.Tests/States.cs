using System.Collections.Immutable;
using Ludo.Rules;

namespace Ludo.Rules.Tests;

/// <summary>
/// Small states for the tables: a mode's start with tokens placed by short names ("r1" is redCharacter1) at path
/// positions, the yards rebuilt from what is left in them (front shown), the colour on turn and the dice set.
/// </summary>
public static class States
{
    /// <summary>A match of a mode with the given counters, not started.</summary>
    public static MatchState Start(string mode = "Quick4", Colour? picked = null, params int[] counters) =>
        MatchSetup.Create(mode, picked, new ScriptedRandom(counters.Length == 4 ? counters : [2, 2, 2, 2]));

    /// <summary>The state with tokens placed ("r1" at 5, …), <paramref name="current"/> on turn, the dice showing <paramref name="dice"/> and a choice awaited when it is not 0.</summary>
    public static MatchState Place(this MatchState s, Colour current, int dice, params (string Token, int At)[] places)
    {
        var tokens = s.Tokens.ToBuilder();
        foreach (var (token, at) in places)
        {
            var i = s.TokenNamed(Expand(token));
            tokens[i] = tokens[i] with { Place = at, Shown = at != Board.TotalMoves };
        }
        var yards = ImmutableArray.CreateBuilder<ImmutableArray<int>>();
        foreach (var c in Colours.All)
        {
            var yard = Enumerable.Range(0, tokens.Count).Where(i => tokens[i].Colour == c && tokens[i].InYard).ToImmutableArray();
            foreach (var i in yard)
            {
                tokens[i] = tokens[i] with { Shown = s.Teams.Contains(c) && i == yard[0] };
            }
            yards.Add(yard);
        }
        return s with
        {
            Tokens = tokens.ToImmutable(),
            Yards = yards.ToImmutable(),
            Current = current,
            Dice = dice,
            Phase = dice == 0 ? TurnPhase.AwaitingRoll : TurnPhase.AwaitingChoice,
        };
    }

    /// <summary>"r1" → "redCharacter1".</summary>
    public static string Expand(string shortName) => shortName[0] switch
    {
        'r' => "redCharacter",
        'b' => "blueCharacter",
        'y' => "yellowCharacter",
        _ => "greenCharacter",
    } + shortName[1..];

    /// <summary>The token number of a short name.</summary>
    public static int T(this MatchState s, string shortName) => s.TokenNamed(Expand(shortName));

    /// <summary>The short names of token numbers, for readable assertions.</summary>
    public static string Names(this MatchState s, IEnumerable<int> tokens) =>
        string.Join(",", tokens.Select(i => s.Tokens[i].Colour.Code() + s.Tokens[i].Name[^1]));

    /// <summary>An online room of that many seats (actors 1, 2, …).</summary>
    public static MatchState Online(int seats) =>
        MatchSetup.CreateOnline([.. Enumerable.Range(1, seats)], new ScriptedRandom(2, 2, 2, 2));
}
