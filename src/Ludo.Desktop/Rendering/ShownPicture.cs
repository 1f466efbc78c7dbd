using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The draw list last put on the screen, to tell whether a new frame's list would change the picture and by
/// how much: on a software rasteriser, drawing a picture that did not change costs as much as one that did.
/// </summary>
internal sealed class ShownPicture
{
    // A change whose box, round what moved where it was and where it is, covers less than this share of the screen is small.
    private const float SmallShare = 0.25f;
    private const int Margin = 3;

    private readonly List<DrawItem> items = new();
    private Color background;
    private bool any;

    /// <summary>
    /// How much <paramref name="list"/> changes the shown picture on a screen of that size; for a small change,
    /// <paramref name="dirty"/> covers every changed item where it was and where it is now.
    /// </summary>
    public PictureChange Compare(DrawList list, int width, int height, out (int X, int Y, int Width, int Height) dirty)
    {
        dirty = (0, 0, width, height);
        if (!any || list.Background != background || list.Items.Count != items.Count)
        {
            return PictureChange.Large;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var changed = false;
        var next = list.Items;
        for (var i = 0; i < next.Count; i++)
        {
            var a = items[i];
            var b = next[i];
            if (DrawItems.Same(a, b))
            {
                continue;
            }
            if (a.Kind != b.Kind || !DrawItems.SameSprite(a.Sprite, b.Sprite) || a.Text != b.Text || !ReferenceEquals(a.Raw, b.Raw))
            {
                return PictureChange.Large;
            }
            changed = true;
            Cover(a, ref min, ref max);
            Cover(b, ref min, ref max);
        }
        if (!changed)
        {
            return PictureChange.None;
        }
        // Filtering reaches a pixel or two past an item's box.
        var x0 = Math.Clamp((int)MathF.Floor(min.X) - Margin, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(min.Y) - Margin, 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(max.X) + Margin, 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(max.Y) + Margin, 0, height);
        dirty = (x0, y0, x1 - x0, y1 - y0);
        return (float)dirty.Width * dirty.Height <= SmallShare * width * height ? PictureChange.Small : PictureChange.Large;
    }

    // The screen box an item can touch: a rotated one its circle, text its box or the glyphs' likely run, with an outline.
    private static void Cover(in DrawItem item, ref Vector2 min, ref Vector2 max)
    {
        var half = item.Rotation == 0 ? item.Size / 2 : new Vector2(item.Size.Length() / 2);
        if (item.Kind == DrawKind.Text && item.Text != null)
        {
            var lines = item.Text.Split('\n');
            var run = lines.Max(l => l.Length) * item.FontSize;
            half = Vector2.Max(half, new Vector2(run / 2, lines.Length * item.FontSize * 0.6f)) + new Vector2(item.FontSize);
        }
        min = Vector2.Min(min, item.Position - half);
        max = Vector2.Max(max, item.Position + half);
    }

    /// <summary>Records <paramref name="list"/> as the picture now on the screen.</summary>
    public void Shown(DrawList list)
    {
        items.Clear();
        items.AddRange(list.Items);
        background = list.Background;
        any = true;
    }

    /// <summary>Forgets the picture, so that the next frame is drawn whatever it holds.</summary>
    public void Forget() => any = false;
}
