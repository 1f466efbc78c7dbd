using System.Numerics;

namespace Ludo.Platform;

/// <summary>A 2D tap area in the world; switched off, it gets no taps and taps fall through it.</summary>
public sealed class TapArea : Component
{
    private Vector2? size;

    /// <summary>Size in local board units; the sprite's size on the same object unless set.</summary>
    public Vector2 Size
    {
        get => size ?? GameObject.GetComponent<SpriteRenderer>()?.Size ?? GameObject.GetComponentInChildren<SpriteRenderer>()?.Size ?? Vector2.One;
        set => size = value;
    }

    /// <summary>Offset of the area's centre from the object, local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The area in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var s = GameObject.WorldScale;
            var p = GameObject.TransformPoint(new Vector3(Offset, 0));
            return new Bounds(new Vector2(p.X, p.Y), new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)));
        }
    }
}
