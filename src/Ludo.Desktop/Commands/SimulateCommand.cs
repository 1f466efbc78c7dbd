using System.Diagnostics;
using System.Globalization;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>The "simulate" command: plays matches headless and prints a line per match and a summary.</summary>
internal static class SimulateCommand
{
    /// <summary>Usage of the command.</summary>
    public const string Usage = "usage: simulate --mode MODE [--color COLOUR] [--matches N] [--seed S]\n  MODE: Quick2, Quick3, Quick4, QuickAI, Quick2P_AI\n  COLOUR: Red, Blue, Yellow, Green (the person's colour in QuickAI and Quick2P_AI)";

    /// <summary>Parses the arguments after "simulate" and runs; 0 when every match ended, 1 when one got stuck, 2 for bad arguments.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? mode = null;
        string? color = null;
        var matches = 1;
        ulong seed = 1;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--mode":
                    mode = Value();
                    if (mode == null) return Fail(error, "--mode needs a value");
                    break;
                case "--color":
                case "--colour":
                    color = Value();
                    if (color == null) return Fail(error, "--color needs a value");
                    break;
                case "--matches":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out matches) || matches < 1)
                    {
                        return Fail(error, "--matches needs a whole number of at least 1");
                    }
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                    {
                        return Fail(error, "--seed needs a whole number");
                    }
                    break;
                case "--help":
                case "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    return Fail(error, $"unknown option \"{a}\"");
            }
        }
        if (mode == null)
        {
            return Fail(error, "--mode is required");
        }
        if (Array.IndexOf(GameSelection.Modes, mode) < 0)
        {
            return Fail(error, $"unknown mode \"{mode}\"; the modes are {string.Join(", ", GameSelection.Modes)}");
        }
        if (color != null && Teams.ByName(color) == null)
        {
            return Fail(error, $"unknown colour \"{color}\"; the colours are Red, Blue, Yellow and Green");
        }
        return RunMany(mode, color, matches, seed, output);
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("simulate: " + message);
        error.WriteLine(Usage);
        return 2;
    }

    /// <summary>Plays <paramref name="matches"/> matches with seeds from <paramref name="seed"/> on, writing a line each and a summary; returns the exit code.</summary>
    private static int RunMany(string mode, string? color, int matches, ulong seed, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var stuck = 0;
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        var wins = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < matches; i++)
        {
            var result = MatchSimulator.Run(mode, color, seed + (ulong)i);
            output.WriteLine(result.ToString());
            if (result.Stuck)
            {
                stuck++;
            }
            else if (result.Winner != null)
            {
                wins[result.Winner] = wins.GetValueOrDefault(result.Winner) + 1;
                first[result.FinishingOrder[0]] = first.GetValueOrDefault(result.FinishingOrder[0]) + 1;
            }
        }
        watch.Stop();
        var seconds = Math.Max(watch.Elapsed.TotalSeconds, 1e-9);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary mode={mode}{(color != null ? " color=" + color : "")} matches={matches} stuck={stuck} first={Counts(first)} winner={Counts(wins)} wall={seconds:0.00}s rate={matches / seconds:0.0} matches/s"));
        return stuck > 0 ? 1 : 0;
    }

    // "winner" counts the colour that ended each match (the last finisher), "first" the first to bring all tanks home.
    private static string Counts(Dictionary<string, int> counts) =>
        string.Join(",", counts.OrderBy(w => w.Key, StringComparer.Ordinal).Select(w => w.Key + ":" + w.Value));
}
