using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Ludo.Desktop.Ads;
using Ludo.Desktop.Input;
using Ludo.Desktop.Rendering;
using Ludo.Platform;
using Ludo.Platform.Online;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// The desktop window: opens it with Raylib, feeds mouse and keyboard to the runtime, steps the runtime
/// with the real frame time and draws its draw list, until the window closes or the game quits.
/// </summary>
internal sealed class RaylibHost
{
    /// <summary>Exit code when the window cannot be opened or the scene list is empty.</summary>
    public const int FailureExitCode = 1;

    private const string Title = "Ludo Tanks";
    private const int TargetFps = 60;

    // Small movements (a pulsing ring, a swaying button) are drawn 15 times a second, still smooth for such slow
    // motion; a picture at rest is drawn again after a second.
    private const double SmallChangeSeconds = 1.0 / 15;
    private const double MaxRestSeconds = 1.0;

    // Real seconds a screenshot may wait beyond its game time, in case the game stops its clock.
    private const double ScreenshotGrace = 30;

    private readonly LaunchOptions options;
    private readonly AdBehaviour ads;
    private readonly ILogger logger;
    private readonly ScreenshotRequests? requests;
    private readonly WindowStats? stats;
    private readonly PointerTaps taps = new();
    private GlfwMouseButtons? buttons;
    private bool? lastFocus;

    private RaylibHost(LaunchOptions options, AdBehaviour ads, ILogger logger)
    {
        this.options = options;
        this.ads = ads;
        this.logger = logger;
        requests = options.ScreenshotDir is { } dir ? new ScreenshotRequests(dir, logger) : null;
        stats = options.StatsFile is { } file ? new WindowStats(file, logger) : null;
    }

    /// <summary>
    /// Runs the program with the scenes <paramref name="registerScenes"/> adds; returns the exit code. The
    /// desktop's ad layer answers ad loads as <paramref name="ads"/> says; with <paramref name="rooms"/> the
    /// game can play online through the room service it makes.
    /// </summary>
    public static int Run(LaunchOptions options, Func<GameRuntime, int> registerScenes, AdBehaviour ads = AdBehaviour.Ok, Func<GameRuntime, IRoomService>? rooms = null)
    {
        using var loggerFactory = LogSetup.Create(options.DataDir, options.Verbose);
        var logger = loggerFactory.CreateLogger("Desktop");
        try
        {
            return new RaylibHost(options, ads, logger).RunWindow(loggerFactory, registerScenes, rooms);
        }
        catch (Exception e)
        {
            logger.LogCritical(e, "The program stopped on an error");
            Console.Error.WriteLine($"ludo-tanks: {e.Message}");
            return FailureExitCode;
        }
    }

    private int RunWindow(ILoggerFactory loggerFactory, Func<GameRuntime, int> registerScenes, Func<GameRuntime, IRoomService>? rooms)
    {
        var version = typeof(RaylibHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0";
        logger.LogInformation("Ludo Tanks {Version} starting; data in {DataDir}", version, options.DataDir);
        var settings = SettingsStore.Open(options.DataDir, loggerFactory.CreateLogger("Settings"));
        // PERF: the fonts are rasterised while the window opens and the splash's pictures are painted.
        var fonts = BackgroundFonts.Start(logger, Path.Combine(AppContext.BaseDirectory, "Fonts"));

        bool opened;
        using (var check = DisplayCheck.Open())
        {
            if (check.Problem is { } noDisplay)
            {
                fonts.Discard();
                logger.LogError("No window: {Problem}", noDisplay);
                Console.Error.WriteLine($"ludo-tanks: {noDisplay}");
                return FailureExitCode;
            }
            Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
            opened = OpenWindow();
        }
        if (!opened)
        {
            fonts.Discard();
            logger.LogError("Could not open a window (is there a display?)");
            Console.Error.WriteLine("ludo-tanks: could not open a window (is DISPLAY set?)");
            return FailureExitCode;
        }
        buttons = GlfwMouseButtons.Install(logger);
        try
        {
            using var audio = new RaylibAudio(loggerFactory.CreateLogger("Audio"), options.Verbose);
            GameRuntime? live = null;
            var app = new AppEnvironment
            {
                Version = version,
                PersistentDataPath = options.DataDir,
                AssetsPath = Path.Combine(AppContext.BaseDirectory, "Assets"),
                // A handler that fails once started (xdg-open with no browser) is told to the game between frames.
                UrlOpener = new DesktopUrlOpener(loggerFactory.CreateLogger("Urls"),
                    failedLater: url => live?.Inbox.Post(() => live.App.ReportUrlOpenFailed(url))),
                ShareSheet = new ClipboardShareSheet(),
            };
            var seed = options.Seed ?? (ulong)Stopwatch.GetTimestamp();
            logger.LogInformation("Random seed {Seed}", seed);
            var runtime = new GameRuntime(new RuntimeOptions
            {
                Seed = seed,
                Settings = settings,
                Audio = audio,
                App = app,
                LoggerFactory = loggerFactory,
                Video = new FfmpegVideoDecoder(loggerFactory.CreateLogger("Video")),
                // Only events the analytics facade prepares (test mode off) reach the file.
                Analytics = new AnalyticsFile(options.DataDir, loggerFactory.CreateLogger("Analytics")),
                Rooms = rooms,
            });
            live = runtime;
            // Before the scenes: the layer must update before the game's objects to take the back key first.
            DesktopAds.Attach(runtime, ads, () => Raylib.GetWindowScaleDPI().X);
            var firstScene = registerScenes(runtime);
            if (runtime.SceneList.Count == 0)
            {
                fonts.Discard();
                logger.LogError("No scene is registered");
                return FailureExitCode;
            }
            UpdateScreenSize(app);
            runtime.LoadSceneNow(firstScene);
            using var renderer = new RaylibRenderer(logger, app.AssetsPath, fonts);
            try
            {
                return Loop(runtime, renderer);
            }
            finally
            {
                // Closes the connection, so the room hears at once that this player is gone.
                if (runtime.Rooms is IAsyncDisposable connection)
                {
                    connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
                }
            }
        }
        finally
        {
            buttons?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        // No multisampling: every picture is painted supersampled into its texture, so edges are already smooth,
        // and on a software renderer a multisampled surface costs more than the whole match's drawing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own pace (see Pace): Raylib's wait spins on the clock for part of every frame.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(180, 320);
        // 2D only: nothing needs culling, and a shape wound the other way must still show.
        Rlgl.DisableBackfaceCulling();
        logger.LogInformation("Window {Width}x{Height} (render {RenderWidth}x{RenderHeight})", Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    private int Loop(GameRuntime runtime, RaylibRenderer renderer)
    {
        var list = new DrawList();
        var shown = new ShownPicture();
        var dirty = new List<ScreenBox>();
        using var canvas = new RestingCanvas();
        var clock = Stopwatch.StartNew();
        var lastFrame = 0.0;
        var lastDrawn = double.NegativeInfinity;
        var lastStats = double.NegativeInfinity;
        Scene? scene = null;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                runtime.App.Quit();
                return 0;
            }
            UpdateScreenSize(runtime.App);
            PumpInput(runtime);
            var now = clock.Elapsed.TotalSeconds;
            runtime.Frame((float)(now - lastFrame));
            lastFrame = now;
            if (runtime.App.QuitRequested)
            {
                return 0;
            }
            if (runtime.ActiveScene != scene)
            {
                scene = runtime.ActiveScene;
                renderer.SceneStarted();
            }
            list.Build(runtime);
            if (stats != null && now - lastStats >= 1)
            {
                lastStats = now;
                stats.Write(runtime, renderer, canvas);
            }
            var pictures = requests?.Pending(Shows(runtime)).Count > 0 || ScreenshotDue(runtime);
            var (width, height) = (runtime.App.ScreenWidth, runtime.App.ScreenHeight);
            var change = options.RedrawEveryFrame ? PictureChange.Large : shown.Compare(list, width, height, dirty);
            if (!pictures && !options.RedrawEveryFrame && Rests(change, now - lastDrawn))
            {
                // PERF: the picture on the screen is still right; only input and time go on until the next frame.
                Raylib.PollInputEvents();
                Pace(clock, now);
                continue;
            }
            renderer.Prepare(list);
            if (change == PictureChange.Small)
            {
                // PERF: only the boxes of what changed are drawn again, into the copy of the picture that goes on the screen.
                canvas.Update(renderer, list, width, height, dirty);
                Raylib.BeginDrawing();
                Rlgl.LoadIdentity();
                canvas.Show();
            }
            else
            {
                canvas.Invalidate();
                Raylib.BeginDrawing();
                // The draw list is in render pixels; drop Raylib's high-DPI scale so one unit is one pixel.
                Rlgl.LoadIdentity();
                renderer.Draw(list);
            }
            shown.Shown(list);
            lastDrawn = now;
            stats?.FrameDrawn(runtime.ActiveScene?.Name == Ludo.Game.SceneNames.HomeScene);
            if (requests != null)
            {
                foreach (var name in requests.Pending(Shows(runtime)))
                {
                    requests.Complete(name, SaveScreenshot(requests.PartialPath(name)));
                }
            }
            if (ScreenshotDue(runtime))
            {
                var saved = SaveScreenshot(options.ScreenshotPath!);
                Raylib.EndDrawing();
                runtime.App.Quit();
                return saved ? 0 : FailureExitCode;
            }
            Raylib.EndDrawing();
            Pace(clock, now);
        }
    }

    // PERF: sleeps out the rest of the frame instead of spinning on the clock, so a frame costs only its work.
    private static void Pace(Stopwatch clock, double frameStart)
    {
        var left = frameStart + 1.0 / TargetFps - clock.Elapsed.TotalSeconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    // A picture that did not change is not drawn again, and one in which only small things move is drawn at a
    // lower rate; at least once a second it is drawn whatever, so a window the desktop uncovered is painted again.
    private static bool Rests(PictureChange change, double sinceDrawn) => sinceDrawn < MaxRestSeconds && change switch
    {
        PictureChange.None => true,
        PictureChange.Small => sinceDrawn < SmallChangeSeconds,
        _ => false,
    };

    /// <summary>
    /// Whether an object of that name is on the screen now, for the screenshot requests that wait for one; a
    /// label with no text yet shows nothing.
    /// </summary>
    private static Func<string, bool> Shows(GameRuntime runtime) =>
        name => runtime.Find(name) is { } o && o.GetComponent<Text>() is not { Value.Length: 0 };

    private bool ScreenshotDue(GameRuntime runtime)
    {
        if (options.ScreenshotPath == null)
        {
            return false;
        }
        if (runtime.Clock.Time >= options.ScreenshotDelay)
        {
            return true;
        }
        if (runtime.Clock.UnscaledTime >= options.ScreenshotDelay + ScreenshotGrace)
        {
            logger.LogWarning("Game time stood still; taking the screenshot at {Seconds:0.0} s of game time", runtime.Clock.Time);
            return true;
        }
        return false;
    }

    /// <summary>Saves the frame just drawn (the back buffer, before it is shown) as a PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // Raylib picks the format by extension; a name without ".png" would write nothing.
            if (!Raylib.ExportImage(image, path))
            {
                logger.LogError("Could not write the screenshot {Path}", path);
                Console.Error.WriteLine($"ludo-tanks: could not write {path}");
                return false;
            }
            logger.LogInformation("Screenshot {Width}x{Height} saved to {Path}", image.Width, image.Height, path);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void UpdateScreenSize(AppEnvironment app)
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // A minimised window has no size; the layout keeps the last one.
        if (w > 0 && h > 0)
        {
            app.ScreenWidth = w;
            app.ScreenHeight = h;
        }
    }

    private void PumpInput(GameRuntime runtime)
    {
        var input = runtime.Input;
        var screenW = Math.Max(1, Raylib.GetScreenWidth());
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        // The mouse comes in window units; the game works in render pixels.
        var toPixels = new Vector2(runtime.App.ScreenWidth / (float)screenW, runtime.App.ScreenHeight / (float)screenH);
        var pointer = Raylib.GetMousePosition() * toPixels;
        input.SetPointer(pointer, Raylib.IsMouseButtonDown(MouseButton.Left));
        // Each press and release where it happened when the window lists them; else this frame's edges at its pointer.
        var events = buttons?.Take().Select(e => e with { At = e.At * toPixels })
            ?? PointerTaps.Edges(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), pointer);
        taps.Take(events, PointerTaps.Slop(runtime.App.ScreenWidth, runtime.App.ScreenHeight), input.Tap);
        // Raylib queues key presses, so a press and release within one frame is still seen.
        var backspaces = Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape)
            {
                input.PressBack();
            }
            else if (key == KeyboardKey.Backspace)
            {
                backspaces++;
            }
        }
        var typed = new System.Text.StringBuilder();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }
        if (typed.Length > 0)
        {
            input.TypeText(typed.ToString());
        }
        for (var i = 0; i < backspaces; i++)
        {
            input.Backspace();
        }
        var focused = Raylib.IsWindowFocused();
        // A window that never had the focus (a virtual display without a window manager) never reports losing it.
        if (lastFocus != null || focused)
        {
            if (lastFocus != focused)
            {
                runtime.App.NotifyFocus(focused);
            }
            lastFocus = focused;
        }
    }
}
