using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>Whether two draw items put the same pixels on the screen.</summary>
internal static class DrawItems
{
    /// <summary>Every field that reaches the screen is equal; sprites count as equal by name.</summary>
    public static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && SameSprite(a.Sprite, b.Sprite) && a.Position == b.Position && a.Size == b.Size && a.Rotation == b.Rotation &&
        a.Color == b.Color && a.Fill == b.Fill && a.FillMethod == b.FillMethod && a.Text == b.Text && a.FontSize == b.FontSize &&
        a.Align == b.Align && a.Bold == b.Bold && a.Outline == b.Outline && a.Radius == b.Radius && ReferenceEquals(a.Raw, b.Raw);

    /// <summary>The renderer keeps one texture per sprite name, so two sprites of one name draw the same.</summary>
    public static bool SameSprite(Sprite? a, Sprite? b) => ReferenceEquals(a, b) || (a != null && b != null && a.Name == b.Name);
}
