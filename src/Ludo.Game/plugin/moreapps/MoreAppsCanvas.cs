using Ludo.Platform;

namespace QuarnPlugin.MoreApps;

/// <summary>On a screen's canvas (or a panel of it): when the screen starts, asks the plugin to fill its more-apps panel.</summary>
public sealed class MoreAppsCanvas : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (PluginManager.Instance is { } manager)
        {
            manager.moreAppsThumb.DisplayMoreAppsThumb(CanvasOf(GameObject), Runtime.ActiveSceneIndex);
        }
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }
        return null;
    }
}
