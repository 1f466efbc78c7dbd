/*
 * Checks the simulate command from its command line down to the text that worker processes
 * exchange with their parent. The upper tests go through CommandLine.Run with string writers in
 * place of the console, and read the exit code and both outputs. The lower ones call the pieces
 * directly: SimulationWorkers.Parse reads a match line back, SimulationWorker plays requested
 * seeds, and SimulationTimings sums up a worker's stamps. Matches are determined by their seed, so
 * many tests compare whole outputs of two runs, after WithoutTimings has cut the wall time and
 * rate from the summary.
 */
using Ludo.Game;

namespace Ludo.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the matches played inside this
/// process do not overlap with those of another class in the same collection.
/// </summary>
[Collection(MatchStateCollection.Name)]
public sealed class SimulateCommandTests
{
    /// <summary>
    /// Puts the subcommand in front of the arguments and gives each call its own writers, so a test
    /// that runs the command twice compares two separate outputs.
    /// </summary>
    private static (int ExitCode, string Stdout, string Stderr) Run(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var exit = CommandLine.Run(["simulate", .. args], stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The rows cover both ways to give a value (a separate argument, or after an equals sign) and
    /// both spellings of the colour option. In the row with -3, the text after --seed is taken as
    /// its value although it begins with a dash, so the complaint is about the number and not about
    /// an unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "Quick5" }, "unknown mode \"Quick5\"")]
    [InlineData(new[] { "--mode", "QuickAI", "--color", "Purple" }, "unknown colour \"Purple\"")]
    [InlineData(new[] { "--mode", "QuickAI", "--colour=Purple" }, "unknown colour \"Purple\"")]
    [InlineData(new[] { "--color", "Red" }, "--mode is required")]
    [InlineData(new[] { "--mode", "Quick2", "--matches", "0" }, "--matches needs a whole number of at least 1")]
    [InlineData(new[] { "--mode", "Quick2", "--matches=x" }, "--matches needs a whole number of at least 1")]
    [InlineData(new[] { "--mode", "Quick2", "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--mode", "Quick2", "--seed", "-3" }, "--seed needs a whole number")]
    [InlineData(new[] { "--mode", "Quick2", "--fast" }, "unknown option --fast")]
    [InlineData(new[] { "--mode", "Quick2", "--parallel", "0" }, "--parallel needs a whole number from 1 to 256")]
    [InlineData(new[] { "--mode", "Quick2", "--parallel=many" }, "--parallel needs a whole number from 1 to 256")]
    public void Bad_arguments_print_a_clear_message_and_exit_2(string[] args, string message)
    {
        var (exit, stdout, stderr) = Run(args);

        Assert.Equal(2, exit);
        // A prefix match: the message must be the very first thing on standard error, while the
        // usage text checked next may follow it.
        Assert.StartsWith("ludo-tanks: " + message, stderr, StringComparison.Ordinal);
        Assert.Contains("simulate [options]", stderr);
        // Results alone belong on standard output, so a program reading it gets nothing at all
        // from a refused command.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void The_command_prints_a_line_per_match_and_a_summary()
    {
        var (exit, stdout, _) = Run("--mode", "Quick2", "--matches=2", "--seed", "7");

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, exit);
        // Two match lines and the summary. Seeds count up from the one given, so the matches below
        // have 7 and 8.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("mode=Quick2 seed=7 ", lines[0]);
        Assert.StartsWith("mode=Quick2 seed=8 ", lines[1]);
        Assert.StartsWith("summary mode=Quick2 matches=2 stuck=0 ", lines[2]);
        Assert.Contains("matches/s", lines[2]);
    }

    [Fact]
    public void The_summary_counts_who_finished_first_and_the_colour_each_match_ended_on()
    {
        var (exit, stdout, _) = Run("--mode", "QuickAI", "--color", "Blue", "--matches=6", "--seed", "1");

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, exit);
        var matchLines = lines[..^1];
        // Single throws when a line lacks the field or has it twice, so each lookup also checks
        // that the name occurs once. Fields are split at spaces, so this suits only values without
        // any.
        string Field(string line, string name) => line.Split(' ').Single(f => f.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];
        // Counts in the summary's own format, sorted by ordinal name so that the text has one
        // possible form: Red, Blue, Blue gives "Blue:2,Red:1".
        string Tally(IEnumerable<string> colours) =>
            string.Join(",", colours.GroupBy(c => c).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}:{g.Count()}"));
        // The summary's "first" is recounted from the first name in each match's order, and its
        // "last" from each match's winner field. Both come from the printed lines, so the summary
        // must agree with what a reader can count.
        Assert.Equal(Tally(matchLines.Select(l => Field(l, "order").Split(',')[0])), Field(lines[^1], "first"));
        Assert.Equal(Tally(matchLines.Select(l => Field(l, "winner"))), Field(lines[^1], "last"));
        Assert.DoesNotContain(" winner=", lines[^1]);
    }

    [Theory]
    [InlineData("--parallel=3")]
    [InlineData("--every-frame")]
    public void Matches_on_several_cores_or_frame_by_frame_give_the_same_lines_and_summary(string how)
    {
        // The plain run is the reference. The whole texts are compared, so the match lines must
        // also come out in the same order, however the work was shared out.
        var (exit1, one, _) = Run("--mode", "QuickAI", "--color", "Green", "--matches=5", "--seed", "11");
        var (exit2, other, _) = Run("--mode", "QuickAI", "--color", "Green", "--matches=5", "--seed", "11", how);

        Assert.Equal(0, exit1);
        Assert.Equal(0, exit2);
        Assert.Equal(WithoutTimings(one), WithoutTimings(other));
    }

    /// <summary>
    /// The rows sit at the edges of the format: the largest ulong as a seed, which a signed parse
    /// would reject; an empty finishing order; no winner; and a stuck reason that holds spaces and
    /// parentheses.
    /// </summary>
    public static TheoryData<SimulatedMatch> Lines => new()
    {
        new SimulatedMatch("Quick4", 7, ["Blue", "Red", "Green"], "Yellow", 612, 31, 1144.5, false, null),
        new SimulatedMatch("QuickAI", 18446744073709551615, [], null, 0, 0, 0, false, null),
        new SimulatedMatch("Quick2", 3, ["Red"], null, 40, 2, 14400.1, true, "no roll for 120 s (Blue on turn)"),
    };

    // The workers hand their matches to the parent as these lines; the summary is counted from what is read back.
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_match_read_back_from_its_line_is_the_same_match(SimulatedMatch match)
    {
        var read = SimulationWorkers.Parse(match.ToString());

        Assert.Equal(match.ToString(), read.ToString());
        // Equal text alone could hide a value that changed but prints alike, so the order, winner
        // and stuck fields are compared as values too.
        Assert.Equal(match.FinishingOrder, read.FinishingOrder);
        Assert.Equal((match.Winner, match.Stuck, match.StuckReason), (read.Winner, read.Stuck, read.StuckReason));
    }

    [Fact]
    public void A_line_that_is_not_a_match_s_is_refused()
    {
        // Text such as a crash report in a worker's output must raise an error and not be counted
        // as a match.
        Assert.Throws<FormatException>(() => SimulationWorkers.Parse("Unhandled exception. System.InvalidOperationException"));
    }

    // A worker plays the batches it is asked for, in the order asked, and stops at the first request it cannot read.
    [Theory]
    [InlineData("5 2\n1 1\n", 0, new ulong[] { 5, 6, 1 }, "")]
    [InlineData("", 0, new ulong[0], "")]
    [InlineData("4 1\nfive 2\n9 1\n", 2, new ulong[] { 4 }, "a worker was asked \"five 2\", which is not SEED COUNT")]
    [InlineData("4 0\n", 2, new ulong[0], "a worker was asked \"4 0\", which is not SEED COUNT")]
    [InlineData("-4 1\n", 2, new ulong[0], "which is not SEED COUNT")]
    [InlineData("4\n", 2, new ulong[0], "which is not SEED COUNT")]
    public void A_worker_plays_the_seeds_its_input_asks_for(string input, int exitCode, ulong[] seeds, string error)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());

        var exit = SimulationWorker.Run("Quick2", null, false, new StringReader(input), stdout, stderr);

        // Running out of input is the normal end and gives 0, even when nothing was asked. A
        // request that cannot be read gives 2.
        Assert.Equal(exitCode, exit);
        // The seeds are taken from the lines printed. "5 2" plays 5 and 6, then "1 1" plays 1, so
        // batches are not sorted. In the row with "five 2", seed 4 is already printed by then and
        // seed 9 is not played.
        Assert.Equal(seeds, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => SimulationWorkers.Parse(l).Seed));
        Assert.Contains(error, stderr.ToString());
    }

    // A worker skips the parser: each command line its parent writes is read as the parent meant it.
    [Theory]
    [InlineData("Quick2", null, false, false)]
    [InlineData("QuickAI", "Blue", false, true)]
    [InlineData("Quick2P_AI", "Green", true, true)]
    public void A_worker_started_by_its_parent_reads_its_command_line_without_the_parser(string mode, string? color, bool everyFrame, bool timings)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        // The arguments come from the parent's own builder, so this test fails if the writing and
        // the reading side stop agreeing.
        var args = SimulationWorkers.WorkerArguments(mode, color, everyFrame, timings).ToList();

        var exit = SimulationWorker.RunOf(args, new StringReader("3 1\n"), stdout, stderr);

        Assert.Equal(0, exit);
        // The same match played directly, without a worker. The worker's output must be exactly
        // this line and its newline, so stamps must not leak into it.
        var expected = MatchSimulator.Run(mode, color, 3, everyFrame: everyFrame).ToString();
        Assert.Equal(expected + Environment.NewLine, stdout.ToString());
        // Compares two booleans, so it checks both ways: the stamp is there when timings were
        // asked for and absent when not.
        Assert.Equal(timings, stderr.ToString().Contains(SimulationTimings.Prefix + "match seed=3 ", StringComparison.Ordinal));
    }

    // Anything else goes to the parser, which runs it as before or says what is wrong with it.
    [Theory]
    [InlineData("simulate", "--mode", "Quick2", "--worker")]
    [InlineData("simulate", "--worker")]
    [InlineData("simulate", "--worker", "--mode", "Quick5")]
    [InlineData("simulate", "--worker", "--mode", "Quick2", "--mode", "Quick3")]
    [InlineData("simulate", "--worker", "--mode", "QuickAI", "--color", "Purple")]
    [InlineData("simulate", "--worker", "--mode", "Quick2", "--seed", "4")]
    [InlineData("simulate", "--worker", "--mode", "Quick2", "--every-frame", "--every-frame")]
    [InlineData("simulate", "--worker", "--mode=Quick2")]
    [InlineData("simulate", "--worker", "--mode", "Quick2", "--color")]
    [InlineData("frame-stats", "--worker", "--mode", "Quick2")]
    public void Any_other_command_line_is_left_to_the_parser(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());

        // Null means "not handled here", which differs from every exit code. A line is declined
        // for a repeated option, an equals sign, a missing or unknown value, an option such as
        // --seed, or --worker not coming straight after simulate. Nothing may be written first, as
        // the parser still has to answer.
        Assert.Null(SimulationWorker.RunOf(args, new StringReader("3 1\n"), stdout, stderr));
        Assert.Equal("", stdout.ToString() + stderr);
    }

    [Fact]
    public void Timings_go_to_standard_error_a_line_per_worker_and_leave_the_lines_alone()
    {
        var (exit1, plain, _) = Run("--mode", "Quick2", "--matches=6", "--seed", "2", "--parallel=2");
        var (exit2, timed, stderr) = Run("--mode", "Quick2", "--matches=6", "--seed", "2", "--parallel=2", "--timings");

        Assert.Equal((0, 0), (exit1, exit2));
        Assert.Equal(WithoutTimings(plain), WithoutTimings(timed));
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^timing worker \d pid=\d+: started \d+\.\d{3} s, its Main \d+\.\d{3} s, ready for seeds \d+\.\d{3} s, first match ", l));
        // Only the total is fixed. How the six matches divide between the two workers may change
        // from run to run.
        Assert.Equal(6, lines.Sum(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @" (\d+) matches, ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    // The stamps of one worker, on the run's time line: the first ten matches one by one, then ten a group.
    [Fact]
    public void A_worker_s_stamps_are_summed_up_on_the_run_s_time_line()
    {
        var stamps = new List<string>
        {
            "ludo-tanks: something else a worker said",
            SimulationTimings.Line("start", ("main", 100.02), ("ready", 100.05), ("cpu", 0.04)),
        };
        // The clock starts at the "ready" stamp and its CPU time, so the first match shows 0.19 -
        // 0.04 = 0.15 s of CPU.
        var (at, cpu) = (100.05, 0.04);
        for (var i = 0; i < 12; i++)
        {
            // The first match takes 100 ms (150 of CPU), each next one 10 (20 of CPU).
            var (wall, used) = i == 0 ? (0.1, 0.15) : (0.01, 0.02);
            stamps.Add(SimulationTimings.Line("match", ("seed", 1 + i), ("begin", at), ("end", at + wall), ("cpu", cpu + used)));
            (at, cpu) = (at + wall, cpu + used);
        }
        stamps.Add(SimulationTimings.Line("end", ("at", 100.3), ("cpu", 0.5)));

        // Times are printed relative to the origin: the start at 100.001 becomes 0.001 s and the
        // end at 100.3 becomes 0.300 s.
        var summary = SimulationTimings.Summary(2, 77, origin: 100, startedAt: 100.001, stamps);

        // Twelve matches give eleven entries: ten single ones, then matches 11 and 12 as one
        // group. A group that is not full is divided by its own size: 20 ms of wall time over 2
        // matches is 10, not 2. The total of 0.50 s of CPU is the end stamp's figure, and the line
        // that is no stamp is passed over.
        Assert.Equal("timing worker 2 pid=77: started 0.001 s, its Main 0.020 s, ready for seeds 0.050 s, first match 0.050–0.150 s, " +
            "12 matches, ended 0.300 s, CPU 0.50 s; ms per match (wall/CPU), the first ten one by one, then by tens: " +
            "100/150 10/20 10/20 10/20 10/20 10/20 10/20 10/20 10/20 10/20 10/20", summary);
    }

    // The wall time and the rate are the only parts of the output that may differ between runs.
    private static string WithoutTimings(string output) =>
        System.Text.RegularExpressions.Regex.Replace(output, @" wall=\S+ rate=\S+ matches/s", "");
}
