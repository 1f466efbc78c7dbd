/*
 * Declares the options of "simulate" and runs it in one of two ways. Normally RunMany takes the
 * results from SimulationWorkers.Play, writes a line for each, tallies who finished first and
 * last, and ends with a summary and an exit code. With the hidden --worker flag the same command
 * instead hands its standard input to SimulationWorker.Run, and no summary is made here. Both ways
 * need --mode, which the validator enforces before either starts.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>"simulate": plays whole matches headless and prints a line per match and a summary.</summary>
internal sealed class SimulateCommand : ProgramCommand
{
    /// <summary>
    /// The name must match an entry of GameSelection.Modes exactly, upper and lower case included.
    /// </summary>
    private readonly Option<string?> mode = CommandOptions.Value<string?>("--mode", "MODE",
        $"the match mode: {string.Join(", ", GameSelection.Modes)} (required)",
        (_, v) => Array.IndexOf(GameSelection.Modes, v) >= 0 ? v : throw new UsageException($"unknown mode \"{v}\"; the modes are {string.Join(", ", GameSelection.Modes)}"));

    /// <summary>
    /// Teams.ByName serves only as a check here: the text goes on as typed, not as a team. Left
    /// out, it is null and the summary has no "color=" part.
    /// </summary>
    private readonly Option<string?> color = CommandOptions.Value<string?>("--color", "COLOUR",
        "the person's colour in QuickAI and Quick2P_AI: Red, Blue, Yellow or Green",
        (_, v) => Teams.ByName(v) != null ? v : throw new UsageException($"unknown colour \"{v}\"; the colours are Red, Blue, Yellow and Green"));

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused, as is a number
    /// too large for an int. "0" parses but fails the n &gt;= 1 test.
    /// </summary>
    private readonly Option<int> matches = CommandOptions.Value("--matches", "N", "how many matches to play",
        (_, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : throw new UsageException("--matches needs a whole number of at least 1"),
        () => 1);

    /// <summary>
    /// The full ulong range is accepted, 0 included; a larger number fails to parse and is a usage
    /// error.
    /// </summary>
    private readonly Option<ulong> seed = CommandOptions.Value("--seed", "S", "seed of the first match; each next match takes the next seed",
        (_, v) => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException("--seed needs a whole number"),
        () => 1UL);

    private readonly Option<bool> everyFrame = CommandOptions.Flag("--every-frame",
        "step every 0.1 s frame instead of going from one due moment to the next (the same matches, slower)");

    private readonly Option<int> parallel = CommandOptions.Value("--parallel", "N",
        "play the matches on N cores, in N worker processes (the same lines and summary)",
        (_, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 256 ? n : throw new UsageException("--parallel needs a whole number from 1 to 256"),
        () => 1);

    private readonly Option<bool> timings = CommandOptions.Flag("--timings",
        "write to standard error where each worker's time went: its start, its first request and its matches' times in groups of ten");

    // A worker of a run (see SimulationWorkers): plays the batches of seeds its standard input asks for and prints only the lines.
    private readonly Option<bool> worker = new("--worker") { Hidden = true };

    public SimulateCommand()
        : base("simulate", "play whole matches headless, the computer choosing every move, and print a line per match and a summary (first=COLOUR:N who finished first, last=COLOUR:N the colour each match ended on; exit 1 when one gets stuck)")
    {
        // Both spellings fill the same option object, so the lookups by field below work for
        // either.
        color.Aliases.Add("--colour");
        Options.Add(mode);
        Options.Add(color);
        Options.Add(matches);
        Options.Add(seed);
        Options.Add(everyFrame);
        Options.Add(parallel);
        Options.Add(timings);
        Options.Add(worker);
        Validators.Add(result =>
        {
            // Mode has no default, so a missing result means it was not typed. The action's "!" on
            // its value depends on this check.
            if (result.GetResult(mode) == null)
            {
                result.AddError("--mode is required");
            }
        });
        // A worker is not passed --matches, --seed or --parallel, because its seeds come from
        // standard input. Otherwise the error writer is handed to RunMany only under --timings;
        // null there means no timings are wanted.
        SetAction(result => result.GetValue(worker)
            ? SimulationWorker.Run(result.GetValue(mode)!, result.GetValue(color), result.GetValue(everyFrame), Console.In, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error, result.GetValue(timings))
            : RunMany(result.GetValue(mode)!, result.GetValue(color), result.GetValue(matches), result.GetValue(seed), result.GetValue(everyFrame), result.GetValue(parallel),
                result.InvocationConfiguration.Output, result.GetValue(timings) ? result.InvocationConfiguration.Error : null));
    }

    /// <summary>Plays <paramref name="matches"/> matches with seeds from <paramref name="seed"/> on, writing a line each and a summary; returns the exit code.</summary>
    private static int RunMany(string mode, string? color, int matches, ulong seed, bool everyFrame, int workers, TextWriter output, TextWriter? timings)
    {
        var watch = Stopwatch.StartNew();
        var stuck = 0;
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        // Each line is written as its result comes out of the enumeration, before the summary is
        // known, and the stopwatch covers this writing too.
        foreach (var result in SimulationWorkers.Play(mode, color, matches, seed, everyFrame, workers, timings))
        {
            output.WriteLine(result.ToString());
            if (result.Stuck)
            {
                // A stuck match enters neither tally. Of 10 matches with 1 stuck, the counts under
                // "first" add up to at most 9, and so do those under "last".
                stuck++;
            }
            else if (result.Winner != null)
            {
                // A colour not yet in the dictionary reads as 0, so its first match stores 1.
                // Colours that never scored stay absent from the summary instead of showing as 0.
                last[result.Winner] = last.GetValueOrDefault(result.Winner) + 1;
                first[result.FinishingOrder[0]] = first.GetValueOrDefault(result.FinishingOrder[0]) + 1;
            }
        }
        watch.Stop();
        // The floor keeps the rate below from dividing by zero when the clock shows no elapsed
        // time.
        var seconds = Math.Max(watch.Elapsed.TotalSeconds, 1e-9);
        // The invariant culture keeps the decimal point whatever the machine's language: 200
        // matches in 4 s print "wall=4.00s rate=50.0". Counts sorts by colour name, so Red 3 and
        // Blue 5 give "Blue:5,Red:3" whichever was tallied first.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary mode={mode}{(color != null ? " color=" + color : "")} matches={matches} stuck={stuck} first={Counts(first)} last={Counts(last)} wall={seconds:0.00}s rate={matches / seconds:0.0} matches/s"));
        // One stuck match is enough for exit code 1, but the whole run and its summary are still
        // completed first.
        return stuck > 0 ? 1 : 0;
    }

    // The summary's "first" counts, per colour, the matches it finished first (all its tanks home before any
    // other colour's); "last" counts the colour each match ended on, the match line's "winner", which is the
    // last colour of its finishing order.
    private static string Counts(Dictionary<string, int> counts) =>
        string.Join(",", counts.OrderBy(w => w.Key, StringComparer.Ordinal).Select(w => w.Key + ":" + w.Value));
}
