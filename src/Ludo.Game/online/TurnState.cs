using System.Globalization;
using System.Text;

namespace Ludo.Game;

/// <summary>
/// One line that sums up the match at a turn switch: the turn's number, the colour now on turn, the last
/// dice value and a hash of the square every token stands on. Phones of one room that play the same match
/// write the same lines, so a difference shows the turn where they part.
/// </summary>
public static class TurnState
{
    /// <summary>The line of turn <paramref name="turn"/> ("7 Blue 6 9f3a61c2d4e5b780").</summary>
    public static string Line(int turn) => string.Create(CultureInfo.InvariantCulture,
        $"{turn} {GameController.currentTeam ?? "-"} {DiceController.diceNo} {SquaresHash()}");

    /// <summary>
    /// FNV-1a over each token's name and its square's name (none in the yard), tokens in name order: the
    /// same on every machine, unlike string.GetHashCode, which changes from one process to the next.
    /// </summary>
    public static string SquaresHash()
    {
        var text = new StringBuilder();
        foreach (var token in GameVariables.allPlayerObjects.OrderBy(p => p.playerGameObject.Name, StringComparer.Ordinal))
        {
            text.Append(token.playerGameObject.Name).Append('@').Append(token.playerBlock?.Name ?? "yard").Append(';');
        }
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
