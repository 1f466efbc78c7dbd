using System.Numerics;

namespace Ludo.Platform;

/// <summary>An axis-aligned box: centre and size.</summary>
public readonly record struct Bounds(Vector2 Center, Vector2 Size)
{
    /// <summary>Smallest corner.</summary>
    public Vector2 Min => Center - Size / 2;

    /// <summary>Largest corner.</summary>
    public Vector2 Max => Center + Size / 2;

    /// <summary>Whether a point lies inside or on the edge; a box without area (a panel scaled to 0) contains nothing.</summary>
    public bool Contains(Vector2 p) => Size.X > 0 && Size.Y > 0 && p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
