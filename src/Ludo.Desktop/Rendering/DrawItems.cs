using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>Whether two draw items put the same pixels on the screen, and where an item's pixels can be.</summary>
internal static class DrawItems
{
    /// <summary>Pixels that filtering reaches past an item's box.</summary>
    public const int Bleed = 3;

    /// <summary>
    /// Every field that reaches the screen is equal; sprites count as equal by name. Decoded pixels count as equal when
    /// they are the same object: they change in place (a video's next frame), which their version tells.
    /// </summary>
    public static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && SameSprite(a.Sprite, b.Sprite) && a.Position == b.Position && a.Size == b.Size && a.Rotation == b.Rotation &&
        a.Color == b.Color && a.Fill == b.Fill && a.FillMethod == b.FillMethod && a.Text == b.Text && a.FontSize == b.FontSize &&
        a.Align == b.Align && a.Bold == b.Bold && a.Wrap == b.Wrap && a.Outline == b.Outline && a.Radius == b.Radius && ReferenceEquals(a.Raw, b.Raw)
        && ReferenceEquals(a.Pixels, b.Pixels);

    /// <summary>The renderer keeps one texture per sprite name, so two sprites of one name draw the same.</summary>
    public static bool SameSprite(Sprite? a, Sprite? b) => ReferenceEquals(a, b) || (a != null && b != null && a.Name == b.Name);

    /// <summary>
    /// A box (left, top, right, bottom) that every pixel the item can touch lies in, filtering aside: a turned item
    /// its circle; text its rectangle or the likely run of its longest line, whichever is larger, with its outline.
    /// </summary>
    public static (float X0, float Y0, float X1, float Y1) Reach(in DrawItem item)
    {
        var half = item.Rotation == 0 ? item.Size / 2 : new Vector2(item.Size.Length() / 2);
        var centre = item.Position;
        if (item.Kind == DrawKind.Text && item.Text is { } text)
        {
            var (longest, lines) = Lines(text);
            // No glyph is wider than its letter height, nor a line taller than 1.2 of it.
            var run = longest * item.FontSize;
            var reachX = item.Align == TextAlign.Center ? MathF.Max(half.X, run / 2) : half.X + run;
            half = new Vector2(reachX, MathF.Max(half.Y, lines * item.FontSize * 0.6f)) + new Vector2(item.FontSize);
        }
        return (centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
    }

    // PERF: counted without splitting, for every changed item of every frame.
    private static (int Longest, int Lines) Lines(string text)
    {
        int longest = 0, current = 0, lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            longest = Math.Max(longest, ++current);
        }
        return (longest, lines);
    }
}
