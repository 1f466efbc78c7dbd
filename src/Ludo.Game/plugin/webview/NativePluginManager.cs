using Ludo.Game;
using Ludo.Platform;

namespace QuarnPlugin.WebView;

/// <summary>
/// Finds the native web-view plug-in class once, hands it the app's current activity, and keeps its single
/// instance. The class and package names are the native side's settings.
/// </summary>
public static class NativePluginManager
{
    /// <summary>The native plug-in's package.</summary>
    public const string packageName = "com.quarn.webview";

    /// <summary>The plug-in class's full name.</summary>
    public const string pluginName = packageName + ".WebViewPlugin";

    // Kept with the runtime they came from: a later runtime (a test's) looks its own up again.
    [LivesFor(Lifetime.Run)]
    private static (GameRuntime Runtime, INativeClass Class)? _pluginClass;

    [LivesFor(Lifetime.Run)]
    private static (GameRuntime Runtime, INativeObject Instance)? _pluginInstance;

    /// <summary>The plug-in class, found and given the current activity on first use.</summary>
    public static INativeClass PluginClass
    {
        get
        {
            var runtime = Engine.Runtime;
            if (_pluginClass is { } cached && cached.Runtime == runtime)
            {
                return cached.Class;
            }
            var found = runtime.Native.FindClass(pluginName);
            found.SetStatic("mainActivity", runtime.Native.CurrentActivity);
            _pluginClass = (runtime, found);
            return found;
        }
    }

    /// <summary>The plug-in's single instance, asked for once.</summary>
    public static INativeObject PluginInstance
    {
        get
        {
            var runtime = Engine.Runtime;
            if (_pluginInstance is { } cached && cached.Runtime == runtime)
            {
                return cached.Instance;
            }
            var instance = PluginClass.CallStatic("getInstance") as INativeObject
                ?? throw new InvalidOperationException($"The native class {pluginName} gave no instance.");
            _pluginInstance = (runtime, instance);
            return instance;
        }
    }
}
