using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ludo.Desktop;

/// <summary>
/// Where the time of a "simulate --timings" run goes before its workers play at full speed: each worker writes
/// stamps of its start and of every match to its standard error, and the parent prints, per worker, when it was
/// started, reached its first managed code and its first request, and how long its matches took in groups of ten
/// (the first ones run code the JIT has not optimised yet). The stamps are of the monotonic clock, which every
/// process of the machine shares, so the parent can put its workers' stamps on its own time line.
/// </summary>
internal static class SimulationTimings
{
    /// <summary>The first word of every stamp line a worker writes.</summary>
    public const string Prefix = "timing ";

    /// <summary>Seconds of the monotonic clock.</summary>
    public static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The whole process's processor time so far, the JIT's and the collector's threads included.</summary>
    public static double ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalSeconds;
    }

    /// <summary>A worker's stamp line: "timing EVENT key=value ..." with the numbers in invariant form.</summary>
    public static string Line(string what, params (string Key, double Value)[] values)
    {
        var line = new StringBuilder(Prefix).Append(what);
        foreach (var (key, value) in values)
        {
            line.Append(' ').Append(key).Append('=').Append(value.ToString("0.######", CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    /// <summary>
    /// What a worker's stamps say, on the time line of the run that began at <paramref name="origin"/>: started
    /// at <paramref name="startedAt"/> (when the parent asked for the process).
    /// </summary>
    public static string Summary(int number, int pid, double origin, double startedAt, IEnumerable<string> stderr)
    {
        double? main = null, ready = null, end = null, cpu = null;
        var readyCpu = 0.0;
        var matches = new List<(double Begin, double End, double Cpu)>();
        foreach (var line in stderr.Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)))
        {
            var fields = line[Prefix.Length..].Split(' ');
            double Field(string key) => double.Parse(fields.First(f => f.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
            switch (fields[0])
            {
                case "start":
                    main = Field("main");
                    ready = Field("ready");
                    readyCpu = Field("cpu");
                    break;
                case "match":
                    matches.Add((Field("begin"), Field("end"), Field("cpu")));
                    break;
                case "end":
                    end = Field("at");
                    cpu = Field("cpu");
                    break;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        string At(double? t) => t is { } v ? (v - origin).ToString("0.000", inv) : "-";
        var text = new StringBuilder(string.Create(inv,
            $"timing worker {number} pid={pid}: started {At(startedAt)} s, its Main {At(main)} s, ready for seeds {At(ready)} s, "));
        if (matches.Count > 0)
        {
            text.Append(string.Create(inv, $"first match {At(matches[0].Begin)}–{At(matches[0].End)} s, "));
        }
        text.Append(string.Create(inv, $"{matches.Count} matches, ended {At(end)} s, CPU {cpu ?? 0:0.00} s"));
        // Wall and CPU milliseconds per match, each of the first ten and then ten matches a group: the CPU includes
        // the JIT's compiling on its own thread.
        var groups = new List<string>();
        for (var i = 0; i < matches.Count; i += i < 10 ? 1 : 10)
        {
            var group = matches.Skip(i).Take(i < 10 ? 1 : 10).ToList();
            var wall = group.Sum(m => m.End - m.Begin) / group.Count * 1000;
            var groupCpu = (group[^1].Cpu - (i == 0 ? readyCpu : matches[i - 1].Cpu)) / group.Count * 1000;
            groups.Add(string.Create(inv, $"{wall:0}/{groupCpu:0}"));
        }
        if (groups.Count > 0)
        {
            text.Append("; ms per match (wall/CPU), the first ten one by one, then by tens: ").AppendJoin(' ', groups);
        }
        return text.ToString();
    }
}
