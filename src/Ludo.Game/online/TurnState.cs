namespace Ludo.Game;

/// <summary>
/// One line that sums up the match at a turn switch: the turn's number, the colour now on turn, the last
/// dice value and a hash of the square every token stands on. Phones of one room that play the same match
/// write the same lines, so a difference shows the turn where they part.
/// </summary>
public static class TurnState
{
    /// <summary>The line of turn <paramref name="turn"/> ("7 Blue 6 9f3a61c2d4e5b780").</summary>
    public static string Line(int turn) => SceneMatch.Capture().StateLine(turn);

    /// <summary>
    /// FNV-1a over each token's name and its square's name (none in the yard), tokens in name order: the
    /// same on every machine, unlike string.GetHashCode, which changes from one process to the next.
    /// </summary>
    public static string SquaresHash() => SceneMatch.Capture().SquaresHash();
}
