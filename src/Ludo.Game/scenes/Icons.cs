/*
 * Draws the round buttons' icons from simple shapes, each method handing Art.RoundIcon a name, the
 * common face colour and a painting callback. Names carry the on/off state or the label, so each
 * variant has its own. Within a callback later shapes cover earlier ones, so the order of calls
 * matters.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Icons of the match's round buttons.</summary>
public static class Icons
{
    private static readonly Color Face = Color.FromHex("#2E5266");

    public static Sprite Back() => Art.RoundIcon("back", Face, p =>
    {
        Span<Vector2> head = stackalloc Vector2[] { new(34, 62), new(64, 34), new(64, 90) };
        p.FillPolygon(head, Color.White);
        // The shaft starts at x = 58, inside the head that ends at 64, so no gap shows; its
        // middle, y = 62, lines up with the tip.
        p.FillRoundedRect(58, 52, 38, 20, 6, Color.White);
    });

    public static Sprite Sound(bool on) => Art.RoundIcon("sound-" + on, Face, p =>
    {
        p.FillRect(34, 50, 18, 24, Color.White);
        Span<Vector2> cone = stackalloc Vector2[] { new(48, 50), new(70, 32), new(70, 92), new(48, 74) };
        p.FillPolygon(cone, Color.White);
        if (on)
        {
            // Two arcs round one centre, each 6 thick with a gap of 6 between them.
            p.FillRing(72, 62, 14, 20, -50, 50, Color.White);
            p.FillRing(72, 62, 26, 32, -50, 50, Color.White);
        }
        else
        {
            // The cross fills the space the arcs leave empty when sound is off.
            p.Line(new Vector2(78, 46), new Vector2(102, 78), 8, Palette.Red);
            p.Line(new Vector2(102, 46), new Vector2(78, 78), 8, Palette.Red);
        }
    });

    public static Sprite Music(bool on) => Art.RoundIcon("music-" + on, Face, p =>
    {
        p.FillRect(58, 34, 8, 50, Color.White);
        p.FillRect(86, 28, 8, 50, Color.White);
        Span<Vector2> beam = stackalloc Vector2[] { new(58, 34), new(94, 26), new(94, 38), new(58, 46) };
        p.FillPolygon(beam, Color.White);
        // Each note head reaches the right edge of its stem: 52 + 14 = 66 and 80 + 14 = 94.
        p.FillEllipse(52, 86, 14, 11, Color.White);
        p.FillEllipse(80, 80, 14, 11, Color.White);
        if (!on)
        {
            // Painted last so the slash runs over the whole note.
            p.Line(new Vector2(34, 34), new Vector2(98, 98), 8, Palette.Red);
        }
    });

    /// <summary>The speed label: "1x" or "2x", drawn in strokes.</summary>
    public static Sprite Speed(string label) => Art.RoundIcon("speed-" + label, Face, p =>
    {
        const float w = 9;
        // Only the exact label "2x" draws a 2; any other text draws a 1. Both digits and the x end
        // at y = 89, which keeps them on one baseline.
        if (label == "2x")
        {
            p.FillRing(50, 52, 7, 7 + w, 180, 375, Color.White);
            p.Line(new Vector2(64, 56), new Vector2(38, 84), w, Color.White);
            p.FillRoundedRect(36, 80, 30, w, 2, Color.White);
        }
        else
        {
            p.FillRoundedRect(46, 38, w + 1, 51, 2, Color.White);
            p.Line(new Vector2(50, 40), new Vector2(36, 52), w - 1, Color.White);
        }
        p.Line(new Vector2(73, 62), new Vector2(94, 89), w - 1, Color.White);
        p.Line(new Vector2(94, 62), new Vector2(73, 89), w - 1, Color.White);
    });
}
