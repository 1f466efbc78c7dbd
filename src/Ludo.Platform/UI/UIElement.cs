using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Base of user-interface elements: a box of <see cref="Size"/> canvas units whose centre is the anchor point
/// of the parent box (−0.5 to 0.5 on each axis) plus the object's local position.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Size in canvas units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Point of the parent box the element hangs from, (−0.5, −0.5) bottom left to (0.5, 0.5) top right.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Whether the element catches taps (so what lies beneath gets none).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The canvas above the element, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = GameObject; o != null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The element's box in canvas units (centre, size), scales and animation of its ancestors included.</summary>
    public Bounds Rect => ComputeRect(GameObject);

    internal static Bounds ComputeRect(SceneObject o)
    {
        var parent = o.Parent;
        Bounds parentRect;
        Vector2 parentScale;
        if (parent == null || parent.GetComponent<Canvas>() is { } canvasAtParent && ReferenceEquals(canvasAtParent.GameObject, parent))
        {
            var canvas = parent?.GetComponent<Canvas>();
            parentRect = new Bounds(Vector2.Zero, canvas?.VisibleSize ?? Vector2.Zero);
            parentScale = Vector2.One;
        }
        else
        {
            parentRect = ComputeRect(parent);
            parentScale = AccumulatedScale(parent);
        }
        var element = o.GetComponent<UIElement>();
        var anchor = element?.Anchor ?? Vector2.Zero;
        var local = new Vector2(o.LocalPosition.X, o.LocalPosition.Y) + o.AnimOffset;
        var center = parentRect.Center + anchor * parentRect.Size + local * parentScale;
        var size = (element?.Size ?? Vector2.Zero) * AccumulatedScale(o);
        return new Bounds(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
    }

    /// <summary>The scale an element is drawn at: its object's and its parents' scales up to the canvas, animation included.</summary>
    public static Vector2 AccumulatedScale(SceneObject o)
    {
        var s = Vector2.One;
        for (var x = o; x != null && x.GetComponent<Canvas>() == null; x = x.Parent)
        {
            s *= new Vector2(x.LocalScale.X, x.LocalScale.Y) * x.AnimScale;
            if (x.GetComponent<Button>() is { } b)
            {
                s *= b.FeedbackScale;
            }
        }
        return s;
    }
}
