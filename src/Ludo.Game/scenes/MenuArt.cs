using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The menus' pictures, painted by code in the match's visual language: the team colours on the calm
/// dark background, rounded shapes with a darker lip underneath so controls read as pressable.
/// </summary>
public static partial class MenuArt
{
    [LivesFor(Lifetime.Run)]
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static readonly Color Gold = Color.FromHex("#FFC107");
    public static readonly Color Silver = Color.FromHex("#CFD8DC");
    public static readonly Color Bronze = Color.FromHex("#D08B4E");
    public static readonly Color PanelLight = Color.FromHex("#2C4A60");
    public static readonly Color Muted = Color.FromHex("#A9BCC9");

    private static Sprite Make(string name, int w, int h, Action<IPainter> paint)
    {
        if (!Cache.TryGetValue(name, out var s))
        {
            s = new Sprite("menu-" + name, Math.Max(1, w), Math.Max(1, h), 1, paint);
            Cache[name] = s;
        }
        return s;
    }
}
