namespace Ludo.OnlineSoak;

/// <summary>
/// Compares the state logs of the phones of a room (a line per turn switch: turn number, colour on turn,
/// dice value, a hash of every token's square) against one phone's log taken as the reference.
/// </summary>
public static class StateLogCheck
{
    /// <summary>The complete lines of a state log; a last line cut short by a killed writer is left out.</summary>
    public static IReadOnlyList<string> Read(string path)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return [];
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // The text after the last newline is either empty or a line still being written.
        lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>The line without its turn number, which a phone that rejoined counts from its own start.</summary>
    public static string WithoutTurn(string line) => line.IndexOf(' ', StringComparison.Ordinal) is var space and >= 0 ? line[(space + 1)..] : line;

    /// <summary>The same lines, line for line, to the end of both.</summary>
    public static LogDifference? Same(IReadOnlyList<string> reference, IReadOnlyList<string> log)
    {
        for (var i = 0; i < Math.Max(reference.Count, log.Count); i++)
        {
            var expected = i < reference.Count ? reference[i] : null;
            var actual = i < log.Count ? log[i] : null;
            if (expected != actual)
            {
                return new LogDifference(i + 1, expected, actual);
            }
        }
        return null;
    }

    /// <summary>Every line of <paramref name="log"/> is the reference's line of that number (a phone that stopped early).</summary>
    public static LogDifference? Prefix(IReadOnlyList<string> reference, IReadOnlyList<string> log)
    {
        for (var i = 0; i < log.Count; i++)
        {
            if (i >= reference.Count || reference[i] != log[i])
            {
                return new LogDifference(i + 1, i < reference.Count ? reference[i] : null, log[i]);
            }
        }
        return null;
    }

    /// <summary>
    /// A phone that was away from line <paramref name="awayFrom"/> (lines it had written when it went) to line
    /// <paramref name="backAt"/> (lines it had written when it could reach the server again): before it went
    /// it wrote the reference's lines; what it wrote while away is not compared; after it came back, from its
    /// first line that the reference also has (lines the rejoin itself writes come before it), it writes the
    /// reference's lines one after another to the end of both, turn numbers left out. One that wrote nothing
    /// after it came back is in step when it took the room's match state then (<paramref name="stateApplied"/>):
    /// the match ended before it was back, and the state it took was the end (its winner is checked apart).
    /// </summary>
    public static LogDifference? AfterRejoin(IReadOnlyList<string> reference, IReadOnlyList<string> log, int awayFrom, int backAt, bool stateApplied = false)
    {
        if (Prefix(reference, log.Take(Math.Min(awayFrom, log.Count)).ToList()) is { } before)
        {
            return before;
        }
        var expected = reference.Select(WithoutTurn).ToList();
        var tail = log.Skip(backAt).Select(WithoutTurn).ToList();
        if (tail.Count == 0 && (reference.Count <= awayFrom || stateApplied))
        {
            // Nobody wrote a line after it went (the match stopped there), or the phone caught up with an ended
            // match from the room's state: no disagreement.
            return null;
        }
        LogDifference? best = null;
        var bestLength = -1;
        for (var start = 0; start < tail.Count; start++)
        {
            for (var r = 0; r < expected.Count; r++)
            {
                if (expected[r] != tail[start])
                {
                    continue;
                }
                var n = 0;
                while (r + n < expected.Count && start + n < tail.Count && expected[r + n] == tail[start + n])
                {
                    n++;
                }
                if (r + n == expected.Count && start + n == tail.Count)
                {
                    return null;
                }
                if (n > bestLength)
                {
                    bestLength = n;
                    var at = start + n;
                    best = new LogDifference(backAt + at + 1, r + n < reference.Count ? reference[r + n] : null, at < tail.Count ? log[backAt + at] : null);
                }
            }
            if (best != null)
            {
                // The first line after the rejoin that the reference has decides where the two meet.
                return best;
            }
        }
        return new LogDifference(backAt + 1, reference.Count > 0 ? reference[^1] : null, tail.Count > 0 ? log[backAt] : null);
    }
}
