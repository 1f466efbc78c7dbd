using Ludo.Platform;

namespace Ludo.Game;

// The cross-promotion panels' surfaces.
public static partial class MenuArt
{
    /// <summary>A rounded frame: a light outline with a dark lip, laid over a picture to edge it.</summary>
    public static Sprite Frame(string name, int w, int h, float radius) => Make($"frame-{name}-{w}x{h}", w, h, p =>
    {
        p.StrokeRoundedRect(3, 5, w - 6, h - 6, radius, 5, Color.Black.WithAlpha(0.35f));
        p.StrokeRoundedRect(3, 3, w - 6, h - 6, radius, 5, Color.White.WithAlpha(0.9f));
    });
}
