using System.Text;
using System.Text.RegularExpressions;
using Ludo.Tests.Golden;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The simulate command's lines and summaries for every mode and person's colour, as recorded: the same seeds
/// must play the same matches, turn counts, captures and game times.
/// </summary>
[Collection(MatchStateCollection.Name)]
public sealed partial class SimulateGoldenTests
{
    /// <summary>Every mode, and the person's colour of each computer mode.</summary>
    private static readonly string[][] Rows =
    [
        ["--mode", "Quick2"],
        ["--mode", "Quick3"],
        ["--mode", "Quick4"],
        ["--mode", "QuickAI", "--color", "Red"],
        ["--mode", "QuickAI", "--color", "Blue"],
        ["--mode", "QuickAI", "--color", "Yellow"],
        ["--mode", "QuickAI", "--color", "Green"],
        ["--mode", "Quick2P_AI", "--color", "Red"],
        ["--mode", "Quick2P_AI", "--color", "Blue"],
        ["--mode", "Quick2P_AI", "--color", "Yellow"],
        ["--mode", "Quick2P_AI", "--color", "Green"],
    ];

    [Fact]
    public void Twenty_five_seeds_of_every_mode_and_colour_play_as_recorded() => Check("simulate-25.txt", 25);

    [GoldenLargeFact]
    public void Three_hundred_seeds_of_every_mode_and_colour_play_as_recorded() => Check("simulate-300.txt", 300);

    private static void Check(string file, int matches)
    {
        var all = new StringBuilder();
        foreach (var row in Rows)
        {
            // The matches side by side: the lines are the same as one after another, in seed order.
            string[] args = ["simulate", .. row, "--matches", matches.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--parallel", "4"];
            var (stdout, stderr) = (new StringWriter(), new StringWriter());
            var exit = CommandLine.Run(args, stdout, stderr);
            Assert.True(exit == 0, $"{string.Join(' ', args)} exited with {exit}: {stderr}");
            all.Append("# ").Append(string.Join(' ', args.Where((_, i) => i < args.Length - 2))).Append('\n');
            all.Append(Timings().Replace(stdout.ToString().ReplaceLineEndings("\n"), ""));
        }
        GoldenFile.Check(file, all.ToString());
    }

    // The wall time and the rate are the only parts of the output that change from one run to the next.
    [GeneratedRegex(@" wall=\S+ rate=\S+ matches/s")]
    private static partial Regex Timings();
}
