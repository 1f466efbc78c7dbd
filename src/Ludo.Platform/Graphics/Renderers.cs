using System.Numerics;

namespace Ludo.Platform;

/// <summary>Draws a sprite at its object's place, with a colour and a drawing order.</summary>
public sealed class SpriteRenderer : Component
{
    private Vector2? size;

    /// <summary>The picture; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Animation tint, multiplied with <see cref="Color"/> when drawing.</summary>
    public Color AnimTint { get; set; } = Color.White;

    /// <summary>Drawing order; higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Frame of a sprite sheet chosen by animation; 0 when there is one picture.</summary>
    public int Frame { get; set; }

    /// <summary>Alternative pictures selected by <see cref="Frame"/>.</summary>
    public Sprite[]? Frames { get; set; }

    /// <summary>Size in local board units; the sprite's own size unless set.</summary>
    public Vector2 Size
    {
        get => size ?? Sprite?.UnitSize ?? Vector2.One;
        set => size = value;
    }

    /// <summary>The picture drawn now (the frame if a sheet is set).</summary>
    public Sprite? CurrentSprite => Frames is { Length: > 0 } f ? f[Math.Clamp(Frame, 0, f.Length - 1)] : Sprite;

    /// <summary>The world-space box around the drawn sprite (position and scale, rotation included).</summary>
    public Bounds Bounds
    {
        get
        {
            var p = GameObject.Position;
            var s = GameObject.WorldScale;
            var w = MathF.Abs(Size.X * s.X);
            var h = MathF.Abs(Size.Y * s.Y);
            var r = GameObject.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(r);
            var bw = MathF.Abs(w * cos) + MathF.Abs(h * sin);
            var bh = MathF.Abs(w * sin) + MathF.Abs(h * cos);
            return new Bounds(new Vector2(p.X, p.Y), new Vector2(bw, bh));
        }
    }
}

/// <summary>Gives every sprite beneath an object one drawing order, so the group sorts as a whole.</summary>
public sealed class SortingGroup : Component
{
    /// <summary>The group's drawing order.</summary>
    public int SortingOrder { get; set; }
}

/// <summary>The orthographic camera that maps board units to the screen.</summary>
public sealed class Camera : Component, IFrameTicker
{
    /// <summary>Half the visible height, in board units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour behind everything.</summary>
    public Color Background { get; set; } = Color.FromHex("#1B2A3A");

    /// <summary>Offset added by a shake.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>The point the camera looks at, shake included.</summary>
    public Vector2 Center => new Vector2(GameObject.Position.X, GameObject.Position.Y) + ShakeOffset;

    /// <summary>Screen pixels per board unit for the current screen.</summary>
    public float PixelsPerUnit => Runtime.App.ScreenHeight / (2f * OrthographicSize);

    /// <summary>Maps a world point to screen pixels (origin top left, y down).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(Runtime.App.ScreenWidth / 2f + (world.X - c.X) * ppu, Runtime.App.ScreenHeight / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Maps screen pixels to a world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2(c.X + (screen.X - Runtime.App.ScreenWidth / 2f) / ppu, c.Y - (screen.Y - Runtime.App.ScreenHeight / 2f) / ppu);
    }

    /// <inheritdoc />
    public void Tick(float deltaTime) { }
}

/// <summary>Shakes the main camera for a time with a strength that fades out.</summary>
public sealed class CameraShaker : Component, IFrameTicker
{
    private readonly RandomSource wobble = new(0xC0FFEE);
    private float remaining;
    private float duration;
    private float magnitude;

    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => remaining > 0;

    /// <summary>Starts a shake; a new shake replaces the running one.</summary>
    public void Shake(float seconds, float strength)
    {
        duration = MathF.Max(seconds, 0.0001f);
        remaining = seconds;
        magnitude = strength;
    }

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        var cam = Runtime.MainCamera;
        if (cam == null)
        {
            return;
        }
        if (remaining <= 0)
        {
            if (cam.ShakeOffset != Vector2.Zero && duration > 0)
            {
                cam.ShakeOffset = Vector2.Zero;
                duration = 0;
            }
            return;
        }
        remaining -= deltaTime;
        var fade = MathF.Max(0, remaining) / duration;
        // The camera's own random source keeps the match's draws untouched by visuals.
        var angle = wobble.Range(0f, MathF.Tau);
        cam.ShakeOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * magnitude * fade;
    }
}
