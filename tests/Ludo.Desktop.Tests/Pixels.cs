using PColor = Ludo.Platform.Color;

namespace Ludo.Desktop.Tests;

/// <summary>Comparing screenshot pixels with the game's colours.</summary>
internal static class Pixels
{
    /// <summary>A colour as the 8-bit channels a screenshot holds.</summary>
    public static (byte R, byte G, byte B) Bytes(PColor c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>Whether two pixels differ by at most <paramref name="tolerance"/> on every channel.</summary>
    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
