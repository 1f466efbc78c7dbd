using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The menus' round icons.
public static partial class MenuArt
{
    /// <summary>A round icon of the menus' kind, in the match's icon style.</summary>
    public static Sprite Icon(string name, Color face, Action<IPainter> symbol) => Art.RoundIcon("menu-" + name, face, symbol);

    /// <summary>A gear (settings).</summary>
    public static Sprite Gear() => Icon("gear", Color.FromHex("#2E5266"), p =>
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var (s, c) = MathF.SinCos(a);
            var tooth = new Vector2[]
            {
                new(64 + c * 26 - s * 8, 62 + s * 26 + c * 8), new(64 + c * 42 - s * 7, 62 + s * 42 + c * 7),
                new(64 + c * 42 + s * 7, 62 + s * 42 - c * 7), new(64 + c * 26 + s * 8, 62 + s * 26 - c * 8),
            };
            p.FillPolygon(tooth, Color.White);
        }
        p.FillCircle(64, 62, 31, Color.White);
        p.FillCircle(64, 62, 13, Color.FromHex("#2E5266"));
    });

    /// <summary>A power symbol (leave the game).</summary>
    public static Sprite Power() => Icon("power", Color.FromHex("#2E5266"), p =>
    {
        p.FillRing(64, 64, 24, 33, -60, 240, Color.White);
        p.FillRoundedRect(59, 26, 10, 40, 5, Color.White);
    });

    /// <summary>Three rising bars (the player's record).</summary>
    public static Sprite RecordIcon() => Icon("record", Color.FromHex("#2E5266"), p =>
    {
        p.FillRoundedRect(34, 70, 16, 26, 4, Color.White);
        p.FillRoundedRect(56, 52, 16, 44, 4, Color.White);
        p.FillRoundedRect(78, 34, 16, 62, 4, Gold);
    });

    /// <summary>A star (rate the game).</summary>
    public static Sprite StarIcon() => Icon("star", Color.FromHex("#2E5266"), p => Art.Star(p, 64, 64, 36, 15, Gold));

    /// <summary>A close cross.</summary>
    public static Sprite Close() => Icon("close", Palette.Red, p =>
    {
        p.Line(new Vector2(42, 40), new Vector2(86, 84), 13, Color.White);
        p.Line(new Vector2(86, 40), new Vector2(42, 84), 13, Color.White);
    });

    /// <summary>An arrow of the colour carousel.</summary>
    public static Sprite Arrow(bool right) => Icon("arrow-" + right, Palette.Accent.Shade(-0.1f), p =>
    {
        Span<Vector2> tri = right
            ? stackalloc Vector2[] { new(50, 34), new(90, 62), new(50, 90) }
            : stackalloc Vector2[] { new(78, 34), new(38, 62), new(78, 90) };
        p.FillPolygon(tri, Color.White);
    });

    /// <summary>A house (back to the home screen).</summary>
    public static Sprite House() => Icon("house", Color.FromHex("#2E5266"), p =>
    {
        Span<Vector2> roof = stackalloc Vector2[] { new(64, 30), new(98, 62), new(30, 62) };
        p.FillPolygon(roof, Color.White);
        p.FillRect(40, 60, 48, 34, Color.White);
        p.FillRect(58, 72, 14, 22, Color.FromHex("#2E5266"));
    });

    /// <summary>A circular arrow (play again).</summary>
    public static Sprite Replay() => Icon("replay", Color.FromHex("#2E5266"), p =>
    {
        p.FillRing(64, 64, 22, 32, -200, 110, Color.White);
        Span<Vector2> head = stackalloc Vector2[] { new(78, 84), new(104, 86), new(86, 106) };
        p.FillPolygon(head, Color.White);
    });

    /// <summary>A small note for the music toggle, with a red bar when muted.</summary>
    public static Sprite Slash() => Make("slash", 128, 128, p => p.Line(new Vector2(30, 30), new Vector2(98, 98), 12, Palette.Red));
}
