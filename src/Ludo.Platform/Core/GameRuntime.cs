using Ludo.Platform.Online;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>
/// The runtime the game stands on: scene objects and their components, the game clock, timed sequences,
/// scheduled calls, tweens, animation, audio, input, settings, web requests, ads and analytics, stepped one
/// frame at a time by a host. Everything runs on the thread that calls <see cref="Frame"/>.
/// </summary>
public sealed partial class GameRuntime
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<IFrameTicker> tickers = new();
    // PERF: the frame's loops keep each ticker with its component, so no cast is made per ticker per frame.
    private readonly List<(Component Component, IFrameTicker Ticker)> frameTickers = new();
    private readonly List<(Component Component, IDueTicker Ticker)> dueTickers = new();
    private readonly List<Component> canvases = new();
    private readonly List<Component> tapAreas = new();
    private readonly List<Component> buttons = new();
    private readonly List<SceneDefinition> sceneList = new();
    private readonly Dictionary<string, Func<GameRuntime, SceneObject>> templates = new(StringComparer.Ordinal);
    private readonly List<Component> newlyCreated = new();
    private readonly List<SceneObject> shownInBatch = new();
    private long nextCreationIndex;
    private int batchDepth;
    private int? pendingScene;
    private bool hasDestroyed;

    /// <summary>Moves on whenever an object is shown, hidden, re-parented or destroyed (see <see cref="SceneObject.ActiveInHierarchy"/>).</summary>
    internal long HierarchyVersion;

    /// <summary>Creates a runtime with the given services.</summary>
    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        LoggerFactory = options.LoggerFactory ?? NullLoggerFactory.Instance;
        Log = new DebugLog(LoggerFactory.CreateLogger("Game"), options.CaptureLog);
        Clock = new GameClock();
        LocalClock = options.LocalClock ?? TimeProvider.System;
        Random = new RandomSource(options.Seed);
        Coroutines = new CoroutineRunner(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenEngine(this);
        Input = new InputRouter(this);
        App = options.App ?? new AppEnvironment();
        Settings = options.Settings ?? SettingsStore.InMemory();
        Audio = new AudioSystem(this, options.Audio ?? new RecordingAudioBackend());
        Web = new WebRequests(Inbox, options.HttpHandler, App.AssetsPath, App.PersistentDataPath, options.WebLimits);
        Ads = options.Ads ?? new RecordingAdService(Inbox, () => App.ScreenHeight);
        Analytics = options.Analytics ?? new RecordingAnalyticsSink();
        Toasts = new ToastQueue(this);
        Video = options.Video ?? new NoVideoDecoder();
        Native = options.Native ?? new NativeBridge();
        Native.DeliverThrough(Inbox);

        // Last: the service is handed a runtime whose inbox and loads are ready.
        Rooms = options.Rooms?.Invoke(this);
    }

    /// <summary>Factory of the loggers the runtime and the game write to.</summary>
    public ILoggerFactory LoggerFactory { get; }

    /// <summary>The game's debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>The game clock.</summary>
    public GameClock Clock { get; }

    /// <summary>
    /// The wall clock, for the few things that follow the calendar rather than the game (an ad's delay
    /// window, the time of an analytics event); tests give a clock they set by hand.
    /// </summary>
    public TimeProvider LocalClock { get; }


    /// <summary>
    /// The ad service. A host may put its own in place before the game's scenes start (the desktop's ad
    /// layer); without one, a recording service that serves no ad by itself.
    /// </summary>
    public IAdService Ads { get; set; }

    /// <summary>Where prepared analytics events go.</summary>
    public IAnalyticsSink Analytics { get; }

    /// <summary>The one seedable random source of the match.</summary>
    public RandomSource Random { get; }

    /// <summary>Timed sequences.</summary>
    public CoroutineRunner Coroutines { get; }

    /// <summary>Scheduled calls.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Tweens.</summary>
    public TweenEngine Tweens { get; }

    /// <summary>Taps, pointer and keys.</summary>
    public InputRouter Input { get; }

    /// <summary>Application facilities.</summary>
    public AppEnvironment App { get; }

    /// <summary>The persistent settings store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>Audio clips and sources.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Web requests.</summary>
    public WebRequests Web { get; }

    /// <summary>Work handed in from other threads (the multiplayer service's callbacks), run between frames.</summary>
    public MainLoopInbox Inbox { get; } = new();

    /// <summary>Toast messages.</summary>
    public ToastQueue Toasts { get; }

    /// <summary>Decodes videos for video players.</summary>
    public IVideoDecoder Video { get; }

    /// <summary>The host's native plug-ins and their callbacks.</summary>
    public NativeBridge Native { get; }

    /// <summary>The room-based multiplayer service, or none when the host gives no online play.</summary>
    public IRoomService? Rooms { get; }

    /// <summary>The camera that draws the world; the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var t in tickers)
            {
                if (t is Camera c && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                {
                    return c;
                }
            }
            return null;
        }
    }

    internal IReadOnlyList<IFrameTicker> Tickers => tickers;

    /// <summary>Steps one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        Clock.Advance(unscaledDeltaTime);
        ApplyPendingSceneLoad();
        Inbox.DeliverQueued();
        Input.DispatchQueued();
        RunStarts();
        RunUpdates();
        Scheduler.Tick();
        Coroutines.Tick();
        Tweens.Tick();
        for (var i = 0; i < frameTickers.Count; i++)
        {
            var (c, t) = frameTickers[i];
            if ((RunsLooks || !c.LooksOnly) && c.IsActiveAndEnabled)
            {
                t.Tick(Clock.DeltaTime);
            }
        }
        Audio.Tick();
        Toasts.Tick();
        if (hasDestroyed)
        {
            Cleanup();
        }
        Input.EndFrame();
    }

    /// <summary>Defers Awake of new objects until <see cref="EndBatch"/>, so a built subtree wakes as a whole.</summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>Ends a batch: every new object that is shown wakes, in creation order.</summary>
    public void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }
        var pending = newlyCreated.ToArray();
        newlyCreated.Clear();
        foreach (var c in pending)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                WakeComponent(c);
            }
        }
        // Objects that existed before the batch and were shown during it wake now too.
        var shown = shownInBatch.ToArray();
        shownInBatch.Clear();
        foreach (var o in shown)
        {
            if (o.ActiveInHierarchy)
            {
                VisitActiveChange(o, true);
            }
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            c.StartQueued = false;
        }
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                continue; // started later, when it becomes active and enabled
            }
            c.Started = true;
            c.Start();
        }
    }

    private void RunUpdates()
    {
        // PERF: index loop over a list that only grows during the frame; new components update next frame.
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.Started && (RunsLooks || !c.LooksOnly) && c.IsActiveAndEnabled)
            {
                c.Update();
            }
        }
    }

    private void Cleanup()
    {
        hasDestroyed = false;
        UnindexDead();
        objects.RemoveAll(o => !o.IsAlive);
        components.RemoveAll(c => c.IsDestroyed);
        updaters.RemoveAll(c => c.IsDestroyed);
        tickers.RemoveAll(t => t is Component { IsDestroyed: true });
        frameTickers.RemoveAll(t => t.Component.IsDestroyed);
        dueTickers.RemoveAll(t => t.Component.IsDestroyed);
        canvases.RemoveAll(c => c.IsDestroyed);
        tapAreas.RemoveAll(c => c.IsDestroyed);
        buttons.RemoveAll(c => c.IsDestroyed);
        pendingStart.RemoveAll(static c =>
        {
            if (!c.IsDestroyed)
            {
                return false;
            }
            c.StartQueued = false;
            return true;
        });
        Tweens.RemoveDead();
    }

}
