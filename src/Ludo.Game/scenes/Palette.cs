using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The game's colours: strong team colours on a calm background.</summary>
public static class Palette
{
    public static readonly Color Red = Color.FromHex("#E53935");
    public static readonly Color Blue = Color.FromHex("#1E88E5");
    public static readonly Color Yellow = Color.FromHex("#FBC02D");
    public static readonly Color Green = Color.FromHex("#43A047");
    public static readonly Color Background = Color.FromHex("#17303F");
    public static readonly Color Board = Color.FromHex("#F6F1E6");
    public static readonly Color BoardEdge = Color.FromHex("#C9BFAE");
    public static readonly Color Track = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#22313A");
    public static readonly Color Panel = Color.FromHex("#22384A");
    public static readonly Color Accent = Color.FromHex("#FFB300");

    /// <summary>The lines between track squares.</summary>
    public static readonly Color Grout = Color.FromHex("#D8CEBD");

    /// <summary>The stars of the safe squares on white.</summary>
    public static readonly Color SafeStar = Color.FromHex("#9AAAB8");

    /// <summary>Tread rubber and the links on it.</summary>
    public static readonly Color Tread = Color.FromHex("#3B464E");
    public static readonly Color TreadLink = Color.FromHex("#6E7D86");

    /// <summary>Fire of shells and blasts.</summary>
    public static readonly Color Flame = Color.FromHex("#FF8F00");
    public static readonly Color FlameCore = Color.FromHex("#FFF59D");

    /// <summary>The colour of a team name.</summary>
    public static Color Of(string team) => team switch
    {
        "Red" => Red,
        "Blue" => Blue,
        "Yellow" => Yellow,
        _ => Green,
    };
}
