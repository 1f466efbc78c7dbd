using System.Numerics;

namespace Ludo.Platform;

/// <summary>Lines up the shown children of its object along one axis, centred, with a gap.</summary>
public sealed class LayoutGroup : Component, IFrameTicker
{
    /// <summary>True: left to right; false: top to bottom.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Gap between children, canvas units.</summary>
    public float Spacing { get; set; } = 20;

    /// <inheritdoc />
    public void Tick(float deltaTime) => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        // PERF: runs every frame; two passes over the children instead of a filtered copy.
        var children = GameObject.Children;
        var total = 0f;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is { ActiveSelf: true, IsAlive: true } c)
            {
                total += Extent(c);
                shown++;
            }
        }
        total += Spacing * Math.Max(0, shown - 1);
        var cursor = -total / 2;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not { ActiveSelf: true, IsAlive: true } c)
            {
                continue;
            }
            var e = Extent(c);
            var mid = cursor + e / 2;
            c.LocalPosition = Horizontal ? new Vector3(mid, 0, c.LocalPosition.Z) : new Vector3(0, -mid, c.LocalPosition.Z);
            cursor += e + Spacing;
        }
    }

    private float Extent(SceneObject c)
    {
        var s = c.GetComponent<UIElement>()?.Size ?? Vector2.Zero;
        return Horizontal ? s.X * c.LocalScale.X : s.Y * c.LocalScale.Y;
    }
}
