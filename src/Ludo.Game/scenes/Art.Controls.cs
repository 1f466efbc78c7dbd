using Ludo.Platform;

namespace Ludo.Game;

// The faces of the match's buttons and panels.
public static partial class Art
{
    /// <summary>A rounded button face.</summary>
    public static Sprite ButtonFace(string name, Color color) => Make("button-" + name, 256, 128, 1, p =>
    {
        p.FillRoundedRect(0, 10, 256, 118, 40, color.Shade(-0.4f));
        p.FillRoundedRect(0, 0, 256, 116, 40, color);
        p.FillRoundedRect(14, 10, 228, 40, 20, color.Shade(0.22f));
    });

    /// <summary>A round icon button with a symbol drawn by <paramref name="symbol"/>.</summary>
    public static Sprite RoundIcon(string name, Color color, Action<IPainter> symbol) => Make("icon-" + name, 128, 128, 1, p =>
    {
        p.FillCircle(64, 69, 60, Color.Black.WithAlpha(0.3f));
        p.FillCircle(64, 64, 60, Color.White.WithAlpha(0.92f));
        p.FillCircle(64, 64, 55, color.Shade(-0.25f));
        p.FillCircle(64, 62, 53, color);
        p.FillEllipse(64, 36, 36, 15, Color.White.WithAlpha(0.1f));
        symbol(p);
    });

    /// <summary>A rounded panel.</summary>
    public static Sprite PanelFace() => Make("panel", 256, 256, 1, p =>
    {
        p.FillRoundedRect(0, 0, 256, 256, 36, Palette.Panel.Shade(-0.3f));
        p.FillRoundedRect(6, 6, 244, 244, 32, Palette.Panel);
    });
}
