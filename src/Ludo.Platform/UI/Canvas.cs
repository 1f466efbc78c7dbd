using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A screen-space canvas. Its units are reference pixels: the reference size fits the screen, centred,
/// and elements anchor to the canvas edges so they stay in place on other aspect ratios.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the layout is designed for.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    /// <summary>Order among canvases; higher is drawn on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float Scale => MathF.Min(Runtime.App.ScreenWidth / ReferenceSize.X, Runtime.App.ScreenHeight / ReferenceSize.Y);

    /// <summary>The visible canvas rectangle in canvas units, centred on 0.</summary>
    public Vector2 VisibleSize => new(Runtime.App.ScreenWidth / Scale, Runtime.App.ScreenHeight / Scale);

    /// <summary>Maps canvas units (origin centre, y up) to screen pixels (origin top left, y down).</summary>
    public Vector2 ToScreen(Vector2 canvas) => new(Runtime.App.ScreenWidth / 2f + canvas.X * Scale, Runtime.App.ScreenHeight / 2f - canvas.Y * Scale);

    /// <summary>Maps screen pixels to canvas units.</summary>
    public Vector2 FromScreen(Vector2 screen) => new((screen.X - Runtime.App.ScreenWidth / 2f) / Scale, -(screen.Y - Runtime.App.ScreenHeight / 2f) / Scale);
}
