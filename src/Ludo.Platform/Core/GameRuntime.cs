using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Services a runtime is built with; the host chooses each backend.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the random source; the same seed gives the same draws.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The settings store; an in-memory store when none is given.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>The audio backend; a recording backend when none is given.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Application facilities (data folder, assets folder, screen, address opener).</summary>
    public AppEnvironment? App { get; init; }

    /// <summary>Where log lines go.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Transport of web requests; the real network when none is given.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Keeps every debug line in memory for inspection (tests and tools).</summary>
    public bool CaptureLog { get; init; }
}

/// <summary>
/// The runtime the game stands on: scene objects and their components, the game clock, timed sequences,
/// scheduled calls, tweens, animation, audio, input, settings and web requests, stepped one frame at a time
/// by a host. Everything runs on the thread that calls <see cref="Frame"/>.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<IFrameTicker> tickers = new();
    private readonly List<SceneDefinition> sceneList = new();
    private readonly Dictionary<string, Func<GameRuntime, SceneObject>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, bool> overridesUpdate = new();
    private readonly List<Component> newlyCreated = new();
    private readonly List<SceneObject> shownInBatch = new();
    private long nextCreationIndex;
    private int batchDepth;
    private int? pendingScene;
    private bool hasDestroyed;

    /// <summary>Creates a runtime with the given services.</summary>
    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        LoggerFactory = options.LoggerFactory ?? NullLoggerFactory.Instance;
        Log = new DebugLog(LoggerFactory.CreateLogger("Game"), options.CaptureLog);
        Clock = new GameClock();
        Random = new RandomSource(options.Seed);
        Coroutines = new CoroutineRunner(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenEngine(this);
        Input = new InputRouter(this);
        App = options.App ?? new AppEnvironment();
        Settings = options.Settings ?? SettingsStore.InMemory();
        Audio = new AudioSystem(this, options.Audio ?? new RecordingAudioBackend());
        Web = new WebRequests(options.HttpHandler, App.AssetsPath);
        Toasts = new ToastQueue(this);
    }

    /// <summary>Factory of the loggers the runtime and the game write to.</summary>
    public ILoggerFactory LoggerFactory { get; }

    /// <summary>The game's debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>The game clock.</summary>
    public GameClock Clock { get; }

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

    /// <summary>The active scene, or none before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The active scene's number, −1 before the first load.</summary>
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>The scene list.</summary>
    public IReadOnlyList<SceneDefinition> SceneList => sceneList;

    /// <summary>Raised after a newly loaded scene has become the active one (previous, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => objects;

    internal IReadOnlyList<IFrameTicker> Tickers => tickers;

    /// <summary>Adds a scene to the scene list; its number is its position.</summary>
    public int AddScene(string name, Action<GameRuntime> build)
    {
        sceneList.Add(new SceneDefinition(name, build));
        return sceneList.Count - 1;
    }

    /// <summary>Registers a template (a prefab built by code) under a name.</summary>
    public void RegisterTemplate(string name, Func<GameRuntime, SceneObject> build) => templates[name] = build;

    /// <summary>Whether a template of that name exists.</summary>
    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>The names of all registered templates.</summary>
    public IEnumerable<string> TemplateNames => templates.Keys;

    /// <summary>Asks for a scene by number; it is loaded at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= sceneList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has that number.");
        }
        pendingScene = index;
    }

    /// <summary>Asks for a scene by name; it is loaded at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        var index = sceneList.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        }
        pendingScene = index;
    }

    /// <summary>Loads a scene at once (used by hosts at start-up and by tests).</summary>
    public void LoadSceneNow(int index)
    {
        LoadScene(index);
        ApplyPendingSceneLoad();
    }

    /// <summary>Whether a scene load is waiting for the next frame.</summary>
    public bool IsSceneLoadPending => pendingScene.HasValue;

    /// <summary>Creates an empty object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, nextCreationIndex++) { Scene = parent?.Scene ?? ActiveScene };
        objects.Add(o);
        if (parent != null)
        {
            o.SetParent(parent);
        }
        return o;
    }

    /// <summary>Builds a template into the scene at the given position and rotation.</summary>
    public SceneObject Instantiate(string templateName, System.Numerics.Vector3 position, float rotation = 0f, SceneObject? parent = null)
    {
        if (!templates.TryGetValue(templateName, out var build))
        {
            throw new ArgumentException($"No template is named \"{templateName}\".", nameof(templateName));
        }
        BeginBatch();
        SceneObject root;
        try
        {
            root = build(this);
            if (parent != null)
            {
                root.SetParent(parent);
            }
            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        SetSceneRecursive(root, null);
    }

    /// <summary>Destroys an object and its children; they stop existing at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        DestroyRecursive(obj, wasActive);
        obj.DetachFromParent();
        hasDestroyed = true;
    }

    /// <summary>Destroys one component.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.EnabledNotified)
        {
            component.EnabledNotified = false;
            component.OnDisable();
        }
        component.IsDestroyed = true;
        Coroutines.StopAll(component);
        Scheduler.Cancel(component, null);
        if (component.Awoken)
        {
            component.OnDestroy();
        }
        component.GameObject.RemoveComponent(component);
        hasDestroyed = true;
    }

    /// <summary>The first shown object with that name, or with that path of names ("Parent/Child").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/');
            foreach (var o in objects)
            {
                if (o.IsAlive && o.Name == parts[^1] && MatchesPath(o, parts) && o.ActiveInHierarchy)
                {
                    return o;
                }
            }
            return null;
        }
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Name == nameOrPath && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first object with that name, shown or hidden (for tools and checks).</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first shown object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Every shown object with the tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }
        return list;
    }

    /// <summary>Every live component of the type on shown objects, in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Steps one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        Clock.Advance(unscaledDeltaTime);
        ApplyPendingSceneLoad();
        Web.DeliverCompleted();
        Inbox.DeliverQueued();
        Input.DispatchQueued();
        RunStarts();
        RunUpdates();
        Scheduler.Tick();
        Coroutines.Tick();
        Tweens.Tick();
        for (var i = 0; i < tickers.Count; i++)
        {
            var t = tickers[i];
            if (t is Component c && c.IsActiveAndEnabled)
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

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        var type = c.GetType();
        if (!overridesUpdate.TryGetValue(type, out var updates))
        {
            // PERF: only components that override Update are visited every frame.
            updates = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            overridesUpdate[type] = updates;
        }
        if (updates)
        {
            updaters.Add(c);
        }
        if (c is IFrameTicker ticker)
        {
            tickers.Add(ticker);
        }
        if (batchDepth > 0)
        {
            newlyCreated.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            WakeComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken)
        {
            return;
        }
        var active = c.IsActiveAndEnabled;
        if (active && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
            if (!c.Started)
            {
                pendingStart.Add(c);
            }
        }
        else if (!active && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (batchDepth > 0 && nowActive)
        {
            shownInBatch.Add(obj);
            return;
        }
        VisitActiveChange(obj, nowActive);
    }

    private void VisitActiveChange(SceneObject obj, bool nowActive)
    {
        if (nowActive && !obj.ActiveSelf)
        {
            return;
        }
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (nowActive)
            {
                WakeComponent(c);
            }
            else
            {
                if (c.EnabledNotified)
                {
                    c.EnabledNotified = false;
                    c.OnDisable();
                }
                // A hidden object's timed sequences end, as they would on a phone's runtime.
                Coroutines.StopAll(c);
            }
        }
        foreach (var child in obj.Children.ToArray())
        {
            VisitActiveChange(child, nowActive);
        }
    }

    private void WakeComponent(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.GameObject.Awoken = true;
            c.Awake();
            if (c.IsDestroyed)
            {
                return;
            }
        }
        if (c.Enabled && !c.EnabledNotified && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
        if (!c.Started && !pendingStart.Contains(c))
        {
            pendingStart.Add(c);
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
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.Update();
            }
        }
    }

    private void ApplyPendingSceneLoad()
    {
        if (pendingScene is not int index)
        {
            return;
        }
        pendingScene = null;
        var previous = ActiveScene;
        foreach (var o in objects.ToArray())
        {
            if (o.IsAlive && o.Parent == null && o.Scene != null)
            {
                Destroy(o);
            }
        }
        Cleanup();
        var def = sceneList[index];
        var scene = new Scene(def.Name, index);
        ActiveScene = scene;
        BeginBatch();
        try
        {
            def.Build(this);
        }
        finally
        {
            EndBatch();
        }
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    private void DestroyRecursive(SceneObject obj, bool wasActive)
    {
        foreach (var child in obj.Children.ToArray())
        {
            DestroyRecursive(child, wasActive && child.ActiveSelf);
        }
        foreach (var c in obj.Components.ToArray())
        {
            if (c.EnabledNotified)
            {
                c.EnabledNotified = false;
                c.OnDisable();
            }
            c.IsDestroyed = true;
            Coroutines.StopAll(c);
            Scheduler.Cancel(c, null);
            if (c.Awoken)
            {
                c.OnDestroy();
            }
        }
        obj.MarkDestroyed();
    }

    private void Cleanup()
    {
        hasDestroyed = false;
        objects.RemoveAll(o => !o.IsAlive);
        components.RemoveAll(c => c.IsDestroyed);
        updaters.RemoveAll(c => c.IsDestroyed);
        tickers.RemoveAll(t => t is Component { IsDestroyed: true });
        pendingStart.RemoveAll(c => c.IsDestroyed);
        Tweens.RemoveDead();
    }

    private static bool MatchesPath(SceneObject o, string[] parts)
    {
        var current = o;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (current == null || current.Name != parts[i])
            {
                return false;
            }
            current = current.Parent;
        }
        return true;
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Children)
        {
            SetSceneRecursive(c, scene);
        }
    }
}

/// <summary>Platform components that advance after the game's own updates (animation, particles, camera).</summary>
public interface IFrameTicker
{
    /// <summary>Advances by one frame of scaled game time.</summary>
    void Tick(float deltaTime);
}
