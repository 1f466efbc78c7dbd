using System.Diagnostics;
using System.Globalization;
using Ludo.Desktop.Rendering;
using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// "frame-stats": measures in a real window, with vsync off, the frame time of the match (update, draw list,
/// drawing and the buffer swap), the match stepped at a fixed 1/60 s so that the same seed reaches the same
/// capture on every run, and after each match frame an empty one of the same window: measured interleaved,
/// the two see the same load of the machine, so their ratio holds when the machine's load changes. Prints
/// medians, 99th percentiles and where the time goes.
/// </summary>
internal static class FrameStats
{
    private const float Step = 1f / 60f;
    private const int Warmup = 30;

    public static int Run(FrameStatsOptions options, TextWriter stdout, TextWriter stderr)
    {
        var (width, height, multisample) = (options.Width, options.Height, options.Multisample);

        using var check = DisplayCheck.Open();
        if (check.Problem is { } noDisplay)
        {
            stderr.WriteLine($"ludo-tanks frame-stats: {noDisplay}");
            return RaylibHost.FailureExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window flags without the vsync hint, so that a frame takes what it costs.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Ludo Tanks frame stats");
        var msaa = multisample;
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(width, height, "Ludo Tanks frame stats");
            msaa = false;
        }
        check.Dispose();
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("ludo-tanks frame-stats: could not open a window (is DISPLAY set?)");
            return RaylibHost.FailureExitCode;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "ludo-frame-stats-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Raylib.SetTargetFPS(0);
            Rlgl.DisableBackfaceCulling();
            stdout.WriteLine($"window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, vsync off, {(msaa ? "4x multisampling" : "no multisampling")}, GL renderer: {Rlgl.GetVersion()}");

            if (options.Result)
            {
                return MeasureResult(dataDir, options, stdout) ? 0 : RaylibHost.FailureExitCode;
            }
            var match = MeasureMatch(dataDir, options, stdout);
            if (match == null)
            {
                return RaylibHost.FailureExitCode;
            }
            Report(stdout, match);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The time of one frame that only clears the window to the match's background and shows it.</summary>
    private static double EmptyFrame(Raylib_cs.Color background)
    {
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private sealed class MatchSamples
    {
        public readonly List<double> All = new(), Ordinary = new(), Capture = new(), Empty = new(), Update = new(), Build = new(), Submit = new(), Swap = new();

        // Each frame over the empty frame measured after it: a figure the machine's load at that moment cancels out of.
        public readonly List<double> OrdinaryOverEmpty = new(), CaptureOverEmpty = new();
        public double FirstCaptureAt = -1;
        public int CapturesSeen;
        public int Items, Switches, Sprites;
        public double GameSeconds;
    }

    /// <summary>The match of the options, every colour played by the computer, built and not yet stepped; its settings in a folder of its own.</summary>
    private static GameRuntime StartMatch(string dataDir, FrameStatsOptions options)
    {
        Directory.CreateDirectory(dataDir);
        var app = new AppEnvironment
        {
            Version = "frame-stats",
            PersistentDataPath = dataDir,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "Assets"),
            ScreenWidth = Raylib.GetRenderWidth(),
            ScreenHeight = Raylib.GetRenderHeight(),
        };
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = options.Seed,
            Settings = SettingsStore.Open(dataDir, NullLogger.Instance),
            App = app,
        });
        GameSetup.Register(runtime, autoplay: true);
        // As the window does for "--mode M" without "--color": the same seed then plays the same match.
        GameSelection.ApplyMode(options.Mode, null);
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        return runtime;
    }

    private static bool ResultShowing() => GameVariables.Instance?.VictoryPanel is { ActiveInHierarchy: true };

    /// <summary>
    /// The frames where the result comes up, and then its rating prompt: the match is played once undrawn to learn the
    /// frame of its result, then again drawn for its first seconds, stepped to some seconds before the result with each
    /// frame's pictures prepared (painted where they are new, as the window would) but not drawn, and drawn every frame
    /// from there to two seconds into the result, when the prompt is opened as its control does and drawn for a second.
    /// </summary>
    private static bool MeasureResult(string dataDir, FrameStatsOptions options, TextWriter stdout)
    {
        const double LeadSeconds = 30, AfterSeconds = 2, PromptSeconds = 1;
        // Drawn whole at the start: the match shows its pictures unseen in its first seconds, a few a frame.
        const int DrawnStart = 300;
        var ahead = StartMatch(Path.Combine(dataDir, "ahead"), options);
        var end = -1;
        for (var frame = 1; ahead.Clock.Time < options.MaxGameSeconds; frame++)
        {
            ahead.Frame(Step);
            if (ResultShowing())
            {
                end = frame;
                break;
            }
        }
        ahead.DestroyAll();
        if (end < 0)
        {
            stdout.WriteLine($"no result in {options.MaxGameSeconds:0} s of game time with seed {options.Seed}; try a larger --max-seconds");
            return false;
        }
        var runtime = StartMatch(Path.Combine(dataDir, "drawn"), options);
        using var renderer = new RaylibRenderer(NullLogger.Instance, runtime.App.AssetsPath, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var list = new DrawList();
        var background = Shapes.ToRaylib(Palette.Background);
        var (before, after, prompt, empty) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        var from = Math.Max(DrawnStart, end - (int)(LeadSeconds / Step));
        var opened = end + (int)(AfterSeconds / Step);
        var until = opened + (int)(PromptSeconds / Step);
        for (var frame = 1; frame <= until; frame++)
        {
            var drawn = frame <= DrawnStart || frame >= from;
            var t0 = Stopwatch.GetTimestamp();
            if (frame == opened)
            {
                RateUs.instance?.ShowPopUp();
            }
            runtime.Frame(Step);
            list.Build(runtime);
            renderer.Prepare(list);
            if (!drawn)
            {
                continue;
            }
            Raylib.BeginDrawing();
            Rlgl.LoadIdentity();
            renderer.Draw(list);
            Rlgl.DrawRenderBatchActive();
            var t1 = Stopwatch.GetTimestamp();
            if (options.Screenshots is { } dir && (frame == opened - 1 || frame == until))
            {
                Directory.CreateDirectory(dir);
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.Combine(dir, frame == until ? "rating-prompt.png" : "result.png"));
                Raylib.UnloadImage(image);
            }
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            // The screenshot's own time is not the frame's.
            var ms = (Stopwatch.GetElapsedTime(t0).TotalMilliseconds) - Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            var emptyMs = EmptyFrame(background);
            if (frame < from)
            {
                continue; // the first frames paint every texture
            }
            empty.Add(emptyMs);
            if (frame == end && !ResultShowing())
            {
                stdout.WriteLine($"the drawn match did not reach its result at frame {end} as the undrawn one did");
                return false;
            }
            (frame < end ? before : frame < opened ? after : prompt).Add(ms);
        }
        runtime.DestroyAll();
        static string Stats(List<double> v) => v.Count == 0 ? "n/a" : $"median {Percentile(v, 0.5):0.00} ms, p99 {Percentile(v, 0.99):0.00} ms, slowest {v.Max():0.00} ms ({v.Count} frames)";
        stdout.WriteLine($"empty window, interleaved: {Stats(empty)}");
        stdout.WriteLine($"match, the {before.Count * Step:0} s before the result: {Stats(before)}");
        stdout.WriteLine($"the result's first frame (at {end * Step:0.0} s): {after.FirstOrDefault():0.00} ms; its first {AfterSeconds:0} s: {Stats(after)}");
        stdout.WriteLine($"the rating prompt's first frame: {prompt.FirstOrDefault():0.00} ms; its first {PromptSeconds:0} s: {Stats(prompt)}");
        var median = Math.Max(1e-6, Percentile(before, 0.5));
        stdout.WriteLine($"first frame / the match's median before: result {after.FirstOrDefault() / median:0.00}x, rating prompt {prompt.FirstOrDefault() / median:0.00}x");
        return true;
    }

    private static MatchSamples? MeasureMatch(string dataDir, FrameStatsOptions options, TextWriter stdout)
    {
        var (captures, maxGameSeconds, skip) = (options.Captures, options.MaxGameSeconds, options.Skip);
        var runtime = StartMatch(dataDir, options);
        using var renderer = new RaylibRenderer(NullLogger.Instance, runtime.App.AssetsPath, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var list = new DrawList();
        var samples = new MatchSamples();
        var wasShowing = false;
        var frame = 0;
        var background = Shapes.ToRaylib(Palette.Background);
        while (runtime.Clock.Time < maxGameSeconds)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(Step);
            var t1 = Stopwatch.GetTimestamp();
            list.Build(runtime);
            if (skip.Count > 0)
            {
                // What a kind of picture costs: the same frames without it.
                list.Items.RemoveAll(i => i.Sprite != null && skip.Any(p => i.Sprite.Name.StartsWith(p, StringComparison.Ordinal)));
            }
            renderer.Prepare(list);
            var t2 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Rlgl.LoadIdentity();
            renderer.Draw(list);
            Rlgl.DrawRenderBatchActive();
            var t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t4 = Stopwatch.GetTimestamp();
            frame++;
            var empty = EmptyFrame(background);
            if (frame <= Warmup)
            {
                continue; // the first frames paint every texture
            }
            var ms = Stopwatch.GetElapsedTime(t0, t4).TotalMilliseconds;
            samples.Empty.Add(empty);
            samples.All.Add(ms);
            samples.Update.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            samples.Build.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            samples.Submit.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
            samples.Swap.Add(Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds);
            var showing = CaptureShowing();
            if (showing)
            {
                if (samples.FirstCaptureAt < 0)
                {
                    samples.FirstCaptureAt = runtime.Clock.Time;
                }
                samples.Capture.Add(ms);
                samples.CaptureOverEmpty.Add(ms / Math.Max(empty, 1e-6));
                if (list.Items.Count > samples.Items)
                {
                    samples.Items = list.Items.Count;
                    (samples.Switches, samples.Sprites) = TextureSwitches(list);
                }
            }
            else
            {
                samples.Ordinary.Add(ms);
                samples.OrdinaryOverEmpty.Add(ms / Math.Max(empty, 1e-6));
                if (wasShowing && ++samples.CapturesSeen >= captures)
                {
                    break;
                }
            }
            wasShowing = showing;
            if (Raylib.WindowShouldClose())
            {
                break;
            }
        }
        samples.GameSeconds = runtime.Clock.Time;
        if (samples.Capture.Count == 0)
        {
            stdout.WriteLine($"no capture in {runtime.Clock.Time:0} s of game time with seed {options.Seed}; try another --seed or a larger --max-seconds");
            return samples.All.Count > 0 ? samples : null;
        }
        return samples;
    }

    /// <summary>Whether a shell, a blast or the dark overlay of a capture is on the board.</summary>
    private static bool CaptureShowing()
    {
        var gv = GameVariables.Instance;
        if (gv == null)
        {
            return false;
        }
        return gv.Bullet is { ActiveInHierarchy: true } || gv.BlackScreen is { ActiveInHierarchy: true } || gv.allBlastObjects.Any(b => b.ActiveInHierarchy);
    }

    /// <summary>How often consecutive sprite items change texture (each change ends a batch), and the sprite count.</summary>
    private static (int Switches, int Sprites) TextureSwitches(DrawList list)
    {
        string? last = null;
        int switches = 0, sprites = 0;
        foreach (var item in list.Items)
        {
            // Sprites are compared by name, other items by kind. Two sprites A, one item of
            // another kind and again A give 3 switches and 3 sprites, as the first item counts as
            // a change too.
            var key = item.Kind == DrawKind.Sprite ? item.Sprite?.Name : item.Kind.ToString();
            if (item.Kind == DrawKind.Sprite)
            {
                sprites++;
            }
            if (key != last)
            {
                switches++;
                last = key;
            }
        }
        return (switches, sprites);
    }

    private static void Report(TextWriter o, MatchSamples m)
    {
        static string Stats(List<double> v) => v.Count == 0 ? "n/a" : $"median {Percentile(v, 0.5):0.00} ms, p99 {Percentile(v, 0.99):0.00} ms ({v.Count} frames)";
        static double Median(List<double> v) => Percentile(v, 0.5);
        o.WriteLine($"empty window, interleaved: {Stats(m.Empty)}");
        o.WriteLine($"match, all frames:   {Stats(m.All)} over {m.GameSeconds:0} s of game time");
        o.WriteLine($"match, ordinary frames: {Stats(m.Ordinary)}");
        if (m.Capture.Count > 0)
        {
            o.WriteLine($"match, during capture: {Stats(m.Capture)} (first capture at {m.FirstCaptureAt:0.0} s)");
        }
        o.WriteLine($"  update             median {Percentile(m.Update, 0.5):0.00} ms, p99 {Percentile(m.Update, 0.99):0.00} ms");
        o.WriteLine($"  draw list          median {Percentile(m.Build, 0.5):0.00} ms, p99 {Percentile(m.Build, 0.99):0.00} ms");
        o.WriteLine($"  GL submit          median {Percentile(m.Submit, 0.5):0.00} ms, p99 {Percentile(m.Submit, 0.99):0.00} ms");
        o.WriteLine($"  swap (rasterise)   median {Percentile(m.Swap, 0.5):0.00} ms, p99 {Percentile(m.Swap, 0.99):0.00} ms");
        o.WriteLine($"  busiest capture frame: {m.Items} items, {m.Sprites} sprites, {m.Switches} texture changes");
        var empty = Math.Max(1e-6, Median(m.Empty));
        var capture = m.Capture.Count > 0 ? Median(m.Capture) : double.NaN;
        o.WriteLine($"all frames median / empty median: {Median(m.All) / empty:0.00}x; capture median / empty median: {capture / empty:0.00}x");
        o.WriteLine($"capture median / ordinary median: {capture / Math.Max(1e-6, Median(m.Ordinary)):0.00}x; " +
            $"with each frame over its empty frame: {(m.Capture.Count > 0 ? Median(m.CaptureOverEmpty) : double.NaN) / Math.Max(1e-6, Median(m.OrdinaryOverEmpty)):0.00}x");
    }

    /// <summary>
    /// Nearest-rank percentile, always a measured value and never an average of two. With 4 values,
    /// 0.5 gives rank 2, index 1, and 0.99 gives 3.96, rounded up to rank 4, the largest.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        // Sorts a copy, so the caller's list stays in frame order.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
