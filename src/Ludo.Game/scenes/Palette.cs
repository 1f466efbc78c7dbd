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
    public static readonly Color Board = Color.FromHex("#F3EEE3");
    public static readonly Color BoardEdge = Color.FromHex("#C9BFAE");
    public static readonly Color Track = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#22313A");
    public static readonly Color Panel = Color.FromHex("#22384A");
    public static readonly Color Accent = Color.FromHex("#FFB300");

    /// <summary>The colour of a team name.</summary>
    public static Color Of(string team) => team switch
    {
        "Red" => Red,
        "Blue" => Blue,
        "Yellow" => Yellow,
        _ => Green,
    };
}
