using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>
/// "cpu-stats": opens the game window in child processes on three screens (the home screen, a match waiting
/// for a roll, a match whose tanks keep moving), each once resting as it does and once forced to draw every
/// frame, and prints each process's CPU use over the same time, the start-up time to the home screen's first
/// frame, and where each screen's memory goes (the managed heap, the C heap with the textures and render
/// targets a software GL driver keeps there, mapped files, the rest), with its largest textures and every render target.
/// </summary>
internal sealed class CpuStatsCommand : ProgramCommand
{
    /// <summary>
    /// Limits only the printed lines; the texture total and count still cover the whole list. The
    /// first entries are taken in the order of the stats file, as nothing here sorts them.
    /// </summary>
    private const int TopTextures = 12;

    private readonly Option<int> width = CommandOptions.Value("--width", "W", "window width in pixels", OptionValues.Side, () => CommandLine.DefaultWidth);

    private readonly Option<int> height = CommandOptions.Value("--height", "H", "window height in pixels", OptionValues.Side, () => CommandLine.DefaultHeight);

    /// <summary>
    /// Applies to each run, and there are six: three screens, two runs each. With the defaults that
    /// is 6 x (5 + 10) = 90 seconds, plus starting and stopping the windows.
    /// </summary>
    private readonly Option<double> seconds = CommandOptions.Value("--seconds", "S", "seconds of CPU use measured on each screen",
        OptionValues.Seconds, () => 10);

    /// <summary>
    /// Counted from the launch of the process, so it has to cover start-up and the splash as well
    /// as the settling itself.
    /// </summary>
    private readonly Option<double> settle = CommandOptions.Value("--settle", "S", "seconds each window runs before the measuring starts",
        OptionValues.Seconds, () => 5);

    /// <summary>
    /// Passed to both match screens and both of their runs, so the resting and every-frame figures
    /// come from matches with the same seed.
    /// </summary>
    private readonly Option<ulong> seed = CommandOptions.Value("--seed", "N", "seed of the matches", OptionValues.Seed, () => 1UL);

    public CpuStatsCommand()
        : base("cpu-stats", "measure the window's CPU use on the home screen, a match waiting for a roll and a match in motion, each resting and drawing every frame, with start-up time and memory")
    {
        foreach (var option in new Option[] { width, height, seconds, settle, seed })
        {
            Options.Add(option);
        }
        SetAction(result => Run(result.GetValue(width), result.GetValue(height), result.GetValue(seconds), result.GetValue(settle), result.GetValue(seed),
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
    }

    private static int Run(int width, int height, double seconds, double settle, ulong seed, TextWriter stdout, TextWriter stderr)
    {
        // The screens are separate processes that check for themselves; this only answers early.
        using (var check = DisplayCheck.Open())
        {
            if (check.Problem is { } noDisplay)
            {
                stderr.WriteLine($"ludo-tanks cpu-stats: {noDisplay}");
                return RaylibHost.FailureExitCode;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        var s = seed.ToString(inv);
        var screens = new (string Name, string[] Args)[]
        {
            ("home screen", []),
            ("match waiting for a roll", ["--mode", "Quick4", "--seed", s]),
            ("match during moves", ["--mode", "Quick4", "--autoplay", "--seed", s]),
        };
        stdout.WriteLine(string.Create(inv, $"window {width}x{height}; CPU use over {seconds:0.#} s after {settle:0.#} s, in % of one core"));
        var memory = new List<(string Screen, Figures Figures)>();
        foreach (var (name, args) in screens)
        {
            var resting = Measure(args, false, width, height, settle, seconds, stderr);
            var everyFrame = Measure(args, true, width, height, settle, seconds, stderr);
            if (resting == null || everyFrame == null)
            {
                return RaylibHost.FailureExitCode;
            }
            var share = everyFrame.CpuPercent > 0 ? resting.CpuPercent / everyFrame.CpuPercent : 0;
            stdout.WriteLine(string.Create(inv, $"{name,-26} resting {resting.CpuPercent,6:0.0}%   every frame {everyFrame.CpuPercent,6:0.0}%   ratio {share:0.00}   resident {resting.Resident / 1e6:0} MB (every frame {everyFrame.Resident / 1e6:0} MB)"));
            if (name == "home screen")
            {
                stdout.WriteLine(string.Create(inv,
                    $"start-up: first frame (the splash) {resting.FirstFrameSeconds ?? double.NaN:0.000} s after launch, the home screen's first frame {resting.HomeFrameSeconds ?? double.NaN:0.000} s, after the splash's {SplashScene.Seconds:0.0} s (every-frame run: {everyFrame.FirstFrameSeconds ?? double.NaN:0.000} s, {everyFrame.HomeFrameSeconds ?? double.NaN:0.000} s)"));
            }
            memory.Add((name, resting));
        }
        foreach (var (name, f) in memory)
        {
            WriteMemory(stdout, name, f);
        }
        return 0;
    }

    // What each kind of resident mapping holds, in the words of the memory lines.
    private static readonly (string Part, string Says)[] Parts =
    [
        ("c-heap", "C heap"),
        ("anonymous", "anonymous (the managed heap, large C blocks, stacks)"),
        ("gl-driver-libraries", "GL driver's code"),
        ("dotnet-and-game-code", ".NET's and the game's code"),
        ("compiled-code", "compiled code"),
        ("shared", "shared with the X server"),
        ("other-libraries", "other libraries"),
    ];

    /// <summary>
    /// Where a screen's resident memory goes, by kind of mapping; what the C heap holds (the software GL driver keeps
    /// textures and render targets there); then the largest textures and every render target.
    /// </summary>
    private static void WriteMemory(TextWriter stdout, string name, Figures f)
    {
        var inv = CultureInfo.InvariantCulture;
        static string Mb(long bytes) => (bytes / 1e6).ToString("0", CultureInfo.InvariantCulture);
        var parts = string.Join(" + ", Parts.Where(p => f.ResidentParts.ContainsKey(p.Part)).Select(p => $"{p.Says} {Mb(f.ResidentParts[p.Part])}"));
        stdout.WriteLine(string.Create(inv, $"memory, {name}: resident {Mb(f.Resident)} MB = {parts} MB; managed heap's live objects {Mb(f.ManagedHeap)} MB"));
        var targets = f.Textures.Where(t => t.Kind.StartsWith("target", StringComparison.Ordinal)).ToList();
        var textures = f.Textures.Sum(t => t.Bytes) - targets.Sum(t => t.Bytes);
        stdout.WriteLine(string.Create(inv,
            $"  C heap, its own area and its large blocks: in use {Mb(f.NativeUsed)} MB = textures {Mb(textures)} in {f.Textures.Count - targets.Count} + render targets {Mb(targets.Sum(t => t.Bytes))} in {targets.Count} + the GL driver's buffers and images being read {Mb(f.NativeUsed - textures - targets.Sum(t => t.Bytes))}; free and kept {Mb(f.NativeFree)} MB"));
        var kinds = f.Textures.Except(targets).GroupBy(t => t.Kind.Split('+')[0]).OrderByDescending(g => g.Sum(t => t.Bytes))
            .Select(g => $"{g.Key} {Mb(g.Sum(t => t.Bytes))} MB in {g.Count()}");
        stdout.WriteLine($"  textures by kind: {string.Join(", ", kinds)}");
        foreach (var t in f.Textures.Take(TopTextures).Concat(targets.Where(t => f.Textures.IndexOf(t) >= TopTextures)))
        {
            stdout.WriteLine(string.Create(inv, $"  {t.Bytes / 1e6,7:0.00} MB  {t.Size,-11} {t.Kind,-13} {t.Name}"));
        }
    }

    /// <summary>Runs one window, waits for it to settle, measures its CPU time and reads its figures; none when it failed.</summary>
    private static Figures? Measure(string[] args, bool everyFrame, int width, int height, double settle, double seconds, TextWriter stderr)
    {
        // Every run gets a new folder, so no run sees another's settings or touches the player's
        // own data. The finally block deletes it.
        var dataDir = Path.Combine(Path.GetTempPath(), "ludo-cpu-stats-" + Guid.NewGuid().ToString("N"));
        // The consent page shows only on the first run; these measurements are of the screens after it.
        SettingsStore.Open(dataDir).SetInt(SettingsKeys.FirstOpen, 1);
        var statsFile = Path.Combine(dataDir, "window-stats.txt");
        var start = SelfStart();
        foreach (var a in args.Concat(["--data-dir", dataDir, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--stats-file", statsFile]))
        {
            // ArgumentList passes each entry as one argument, so a temp path with spaces needs no
            // quoting.
            start.ArgumentList.Add(a);
        }
        if (everyFrame)
        {
            start.ArgumentList.Add("--redraw-every-frame");
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the window process could not be started");
        // Both streams are redirected and must be drained, or the child would block once a pipe is
        // full. The text is not used, so the tasks are not awaited.
        child.StandardOutput.ReadToEndAsync();
        child.StandardError.ReadToEndAsync();
        try
        {
            // Serves as a sleep that notices an early end: true means the window is already gone
            // and there is nothing to measure.
            if (child.WaitForExit(TimeSpan.FromSeconds(settle)))
            {
                stderr.WriteLine($"ludo-tanks cpu-stats: the window closed by itself (exit code {child.ExitCode})");
                return null;
            }
            // Drops what the Process object has cached, so the reading that follows is current.
            child.Refresh();
            var cpu0 = child.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            if (child.WaitForExit(TimeSpan.FromSeconds(seconds)))
            {
                stderr.WriteLine($"ludo-tanks cpu-stats: the window closed by itself (exit code {child.ExitCode})");
                return null;
            }
            child.Refresh();
            // Divides by the time that really passed, not the time asked for, since the wait can
            // overrun. 1.5 s of CPU time over 10 s gives 15; several busy threads can exceed 100.
            var cpu = (child.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
            // The window rewrites its figures every second; the last ones are at most a second old.
            return Figures.Read(statsFile, cpu);
        }
        finally
        {
            // Reached after a normal measurement too, because the window does not close by itself.
            // Kill returns before the process has ended, so the wait keeps the child from still
            // using the folder when it is deleted.
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host with its assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        // Started through the dotnet host, the process path is the host's, and the assembly must
        // then be the first argument, ahead of the options Measure adds.
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            info.ArgumentList.Add(typeof(CpuStatsCommand).Assembly.Location);
        }
        return info;
    }

    /// <summary>What one window reported, with the CPU use measured from outside.</summary>
    private sealed record Figures(double CpuPercent, long Resident, long ManagedHeap, double? FirstFrameSeconds, double? HomeFrameSeconds, List<(long Bytes, string Size, string Kind, string Name)> Textures)
    {
        public Dictionary<string, long> ResidentParts { get; init; } = new(StringComparer.Ordinal);

        public long NativeUsed { get; init; }

        public long NativeFree { get; init; }


        public static Figures Read(string path, double cpu)
        {
            long resident = 0, heap = 0, nativeUsed = 0, nativeFree = 0;
            var residentParts = new Dictionary<string, long>(StringComparer.Ordinal);
            double? first = null, home = null;
            var textures = new List<(long, string, string, string)>();
            var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
            foreach (var line in lines)
            {
                var parts = line.Split(' ', 5);
                switch (parts[0])
                {
                    case "resident-bytes":
                        resident = long.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "managed-heap-bytes":
                        heap = long.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "native-used-bytes":
                        nativeUsed = long.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "native-free-bytes":
                        nativeFree = long.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "resident-part" when parts.Length >= 3:
                        residentParts[parts[1]] = long.Parse(parts[2], CultureInfo.InvariantCulture);
                        break;
                    case "first-frame-seconds":
                        first = double.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "home-frame-seconds":
                        home = double.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "texture" when parts.Length == 5:
                        textures.Add((long.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], parts[3], parts[4]));
                        break;
                }
            }
            return new Figures(cpu, resident, heap, first, home, textures)
            {
                ResidentParts = residentParts,
                NativeUsed = nativeUsed,
                NativeFree = nativeFree,
            };
        }
    }
}
