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
