using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A screen-space canvas. Its units are reference pixels: the reference size fits the screen, centred,
/// and elements anchor to the canvas edges so they stay in place on other aspect ratios. A bottom inset
/// keeps a strip of the screen for something drawn over the game (a banner ad): the canvas is then centred
/// in the part above it, its edges are that part's, so nothing laid out on it lies under the strip.
/// </summary>
public sealed class Canvas : Component
{
    private float bottomInset;

    /// <summary>The size the layout is designed for.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    /// <summary>Order among canvases; higher is drawn on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Screen pixels along the bottom of the screen that the canvas leaves to something drawn over it; at most
    /// half the screen, so a canvas always has room. 0 uses the whole screen.
    /// </summary>
    public float BottomInset
    {
        get => bottomInset;
        set => bottomInset = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>Height in screen pixels of the part of the screen the canvas is laid out in.</summary>
    public float LayoutHeight => Math.Max(1f, Runtime.App.ScreenHeight - MathF.Min(bottomInset, Runtime.App.ScreenHeight / 2f));

    /// <summary>
    /// Screen pixels per canvas unit for the current screen. A bottom inset does not shrink it: the layouts keep
    /// their type sizes and give up the inset's share of their margins above and below instead.
    /// </summary>
    public float Scale => MathF.Min(Runtime.App.ScreenWidth / ReferenceSize.X, Runtime.App.ScreenHeight / ReferenceSize.Y);

    /// <summary>The visible canvas rectangle in canvas units, centred on 0.</summary>
    public Vector2 VisibleSize => new(Runtime.App.ScreenWidth / Scale, LayoutHeight / Scale);

    /// <summary>Maps canvas units (origin centre, y up) to screen pixels (origin top left, y down).</summary>
    public Vector2 ToScreen(Vector2 canvas) => new(Runtime.App.ScreenWidth / 2f + canvas.X * Scale, LayoutHeight / 2f - canvas.Y * Scale);

    /// <summary>Maps screen pixels to canvas units.</summary>
    public Vector2 FromScreen(Vector2 screen) => new((screen.X - Runtime.App.ScreenWidth / 2f) / Scale, -(screen.Y - LayoutHeight / 2f) / Scale);
}
