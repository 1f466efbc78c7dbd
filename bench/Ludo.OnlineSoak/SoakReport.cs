/*
 * Formats a soak's results as text from the RoomResult values it is given, keeping no state of its
 * own. Line gives the one-line summary used when a room ends and again as the heading in Details.
 * Write prints one Row per seat count in ascending order, then passes each room that did not
 * finish to Details. Row draws its typical and worst figures from Median and Max.
 */
using System.Globalization;

namespace Ludo.OnlineSoak;

/// <summary>What a soak prints: a line per room as it ends, a table per room size, and the details of every room that failed.</summary>
public static class SoakReport
{
    /// <summary>One room, as it ends.</summary>
    public static string Line(RoomResult room) => string.Create(CultureInfo.InvariantCulture,
        $"room {room.Number} ({room.Seats} seats{(room.Fault == SoakFault.None ? "" : ", " + SoakOptions.NameOf(room.Fault))}): {room.Outcome.ToString().ToLowerInvariant()} in {room.WallTime.TotalSeconds:0.0} s, {room.Turns} turns{(room.Winner != null ? ", winner " + room.Winner : "")}{(room.Reason != null ? ": " + room.Reason : "")}");

    /// <summary>The table and the failed rooms' details.</summary>
    public static void Write(IReadOnlyList<RoomResult> rooms, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine($"{"seats",5} {"rooms",6} {"finished",9} {"disagreeing",12} {"failed",7} {"median s",9} {"max s",7} {"median turns",13} {"max turns",10}");
        foreach (var group in rooms.GroupBy(r => r.Seats).OrderBy(g => g.Key))
        {
            Row(output, group.Key.ToString(CultureInfo.InvariantCulture), group.ToList());
        }
        // With a single room size this row would repeat the one above, so it appears only when
        // sizes differ.
        if (rooms.Select(r => r.Seats).Distinct().Count() > 1)
        {
            Row(output, "all", rooms);
        }
        foreach (var room in rooms.Where(r => r.Outcome != RoomOutcome.Finished))
        {
            output.WriteLine();
            Details(room, output);
        }
    }

    /// <summary>Why one room did not finish: the reason, the first differing line, what was done to it, and each phone's last output.</summary>
    public static void Details(RoomResult room, TextWriter output)
    {
        output.WriteLine(Line(room));
        if (room.FirstDifference != null)
        {
            output.WriteLine("  first difference: " + room.FirstDifference);
        }
        foreach (var e in room.Events)
        {
            output.WriteLine("  soak: " + e);
        }
        foreach (var p in room.Phones)
        {
            // A null exit code means the phone had no recorded exit, so it is reported as still
            // running rather than as a number.
            var exit = p.ExitCode is int code ? code.ToString(CultureInfo.InvariantCulture) : "still running";
            output.WriteLine($"  {p.Name}: exit {exit}{(p.Killed ? " (killed on purpose)" : "")}, {p.LogLines} state log lines{(p.Winner != null ? ", winner " + p.Winner : "")}");
            foreach (var line in p.LastOutput)
            {
                output.WriteLine("    | " + line);
            }
        }
    }

    /// <summary>
    /// The column widths repeat those of the header in Write; change both together or the table no
    /// longer lines up.
    /// </summary>
    private static void Row(TextWriter output, string seats, IReadOnlyList<RoomResult> rooms)
    {
        // Times and turns come from finished rooms alone, so a room that broke off early cannot
        // pull the figures down; the outcome counts still cover all rooms.
        var finished = rooms.Where(r => r.Outcome == RoomOutcome.Finished).ToList();
        var times = finished.Select(r => r.WallTime.TotalSeconds).ToList();
        var turns = finished.Select(r => (double)r.Turns).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seats,5} {rooms.Count,6} {finished.Count,9} {rooms.Count(r => r.Outcome == RoomOutcome.Disagreeing),12} {rooms.Count(r => r.Outcome == RoomOutcome.Failed),7} {Median(times),9} {Max(times),7} {Median(turns),13} {Max(turns),10}"));
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two for an even count:
    /// 10, 20, 40, 50 gives (20 + 40) / 2 = 30. No values gives a dash, which also avoids indexing
    /// an empty list.
    /// </summary>
    private static string Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return "-";
        }
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        var median = sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return median.ToString("0.#", CultureInfo.InvariantCulture);
    }

    private static string Max(List<double> values) => values.Count == 0 ? "-" : values.Max().ToString("0.#", CultureInfo.InvariantCulture);
}
