using System.Collections;
using Ludo.Game;
using Ludo.Platform;
using QuarnPlugin.MoreApps;

namespace QuarnPlugin;

/// <summary>
/// The cross-promotion plugin's one persistent object: it owns the thumbnail catalogue object and runs the
/// plugin's timed sequences, so downloads go on when the screen that asked for them is left.
/// </summary>
public sealed class PluginManager : Component
{
    /// <summary>The plugin's version.</summary>
    public const float version = 1.1f;

    [LivesFor(Lifetime.Run)]
    private static PluginManager? instance;

    /// <summary>The resources component on the manager's own object.</summary>
    public PluginResources? Resources;

    private MoreAppsThumb? _moreAppsThumb;

    /// <summary>Set when the manager is created, from the build's debug flag. Nothing reads it.</summary>
    [field: LivesFor(Lifetime.Run)]
    public static bool IsDebugBuild { get; private set; }

    /// <summary>The one live manager.</summary>
    public static PluginManager? Instance
    {
        get => Engine.IsAttached ? Instances.Live(instance, Engine.Runtime) : null;
        private set => instance = value;
    }

    /// <summary>True while a live manager exists.</summary>
    public static bool IsReady => Instance != null;

    /// <summary>The thumbnail catalogue object.</summary>
    public MoreAppsThumb moreAppsThumb => _moreAppsThumb ?? throw new InvalidOperationException("The plugin manager has not been created yet.");

    /// <summary>Raised with true when the thumbnail object reports that the web view was closed.</summary>
    public event WebViewClosed? webViewClosed;

    /// <summary>Builds the manager's object with its resources beside it; a copy in a later scene removes itself.</summary>
    public static SceneObject Build(GameRuntime runtime)
    {
        var o = runtime.CreateObject("PluginManager");
        o.AddComponent(new PluginResources());
        o.AddComponent(new PluginManager());
        return o;
    }

    /// <summary>The plugin's diagnostic sink: it discards the message, so none of it is ever shown or stored.</summary>
    public static void Log(string logMessage)
    {
    }

    /// <summary>Runs <paramref name="action"/> in the first step of a timed sequence of the manager, which ends one frame later.</summary>
    public void RunAsCoroutine(Action action) => StartCoroutine(RunOnce(action));

    /// <summary>The first active user-interface canvas of the loaded scenes, or none.</summary>
    public Canvas? FetchCanvas() => Runtime.FindComponents<Canvas>().FirstOrDefault(c => c.IsActiveAndEnabled);

    /// <inheritdoc />
    protected override void Awake()
    {
#if DEBUG
        IsDebugBuild = true;
#else
        IsDebugBuild = false;
#endif
        if (!Instances.KeepFirst(ref instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        Resources = GameObject.GetComponent<PluginResources>();
        _moreAppsThumb = new MoreAppsThumb(Runtime);
    }

    /// <inheritdoc />
    protected override bool UpdateIsIdle => _moreAppsThumb is not { moreAppsClose: true };

    /// <inheritdoc />
    protected override void Update()
    {
        if (_moreAppsThumb is { moreAppsClose: true } thumb)
        {
            thumb.moreAppsClose = false;
            webViewClosed?.Invoke(true);
        }
    }

    private static IEnumerator RunOnce(Action action)
    {
        action();
        yield return null;
    }
}
