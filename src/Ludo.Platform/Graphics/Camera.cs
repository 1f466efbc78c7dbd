using System.Numerics;

namespace Ludo.Platform;

/// <summary>The orthographic camera that maps board units to the screen.</summary>
[LooksOnly]
public sealed class Camera : Component, IFrameTicker
{
    private float bottomInset;

    /// <summary>Half the visible height, in board units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour behind everything.</summary>
    public Color Background { get; set; } = Color.FromHex("#1B2A3A");

    /// <summary>
    /// Pixels along the bottom of the screen that something drawn over the game keeps (a banner ad): the
    /// world is drawn into the part above them, centred there. 0 uses the whole screen.
    /// </summary>
    public float BottomInset
    {
        get => bottomInset;
        set => bottomInset = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>Offset added by a shake.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>The point the camera looks at, shake included.</summary>
    public Vector2 Center => new Vector2(GameObject.Position.X, GameObject.Position.Y) + ShakeOffset;

    /// <summary>Height in pixels of the part of the screen the world is drawn into.</summary>
    public float ViewHeight => Math.Max(1f, Runtime.App.ScreenHeight - bottomInset);

    /// <summary>Screen pixels per board unit for the current screen.</summary>
    public float PixelsPerUnit => ViewHeight / (2f * OrthographicSize);

    /// <summary>Maps a world point to screen pixels (origin top left, y down).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(Runtime.App.ScreenWidth / 2f + (world.X - c.X) * ppu, ViewHeight / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Maps screen pixels to a world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(c.X + (screen.X - Runtime.App.ScreenWidth / 2f) / ppu, c.Y - (screen.Y - ViewHeight / 2f) / ppu);
    }

    /// <inheritdoc />
    public void Tick(float deltaTime) { }
}
