using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The four colours, in the cyclic order of travel.</summary>
public static class Teams
{
    /// <summary>Red, Blue, Yellow, Green, each 13 squares after the previous one.</summary>
    public static readonly TeamInfo[] All =
    {
        Info(Colour.Red, 0f, "Left"),
        Info(Colour.Blue, 270f, "Up"),
        Info(Colour.Yellow, 180f, "Right"),
        Info(Colour.Green, 90f, "Down"),
    };

    // Names, codes and starts are the rules' board; the facing and the direction trigger are the scene's.
    private static TeamInfo Info(Colour c, float facing, string direction) =>
        new(c.Name(), c.Code(), c.TokenWord(), c.TrackOffset(), Board.NameOf(Board.SquareOf(c, 1)), facing, direction);

    /// <summary>The colour of a team name, or none.</summary>
    public static TeamInfo? ByName(string? name) => Array.Find(All, t => t.Name == name);

    // Token names are matched in this order (blue, yellow, green, red), as the match setup lists them.
    private static readonly TeamInfo[] TokenWordOrder = { All[1], All[2], All[3], All[0] };

    /// <summary>The colour whose character word a token object's name carries ("blueCharacter2" is Blue), or none.</summary>
    public static TeamInfo? OfTokenName(string objectName) =>
        Array.Find(TokenWordOrder, t => objectName.Contains(t.CharacterWord, StringComparison.Ordinal));

    /// <summary>The colour of a yard spawn object ("BlueHomeAnim"), or none.</summary>
    public static TeamInfo? OfSpawnObject(string objectName) => Array.Find(All, t => SceneNames.SpawnPoint(t.Name) == objectName);

    /// <summary>The position key of a colour code and a path position: "b5_".</summary>
    public static string Key(string teamCode, int position)
    {
        // PERF: moves and the computer's choice make keys all the time; those of the four codes on the path are made once.
        if (position is >= 0 and < KeptPositions)
        {
            for (var code = 0; code < All.Length; code++)
            {
                if (All[code].Code == teamCode)
                {
                    return KeptKeys[code * KeptPositions + position];
                }
            }
        }
        return teamCode + position.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";
    }

    private const int KeptPositions = 64;

    private static readonly string[] KeptKeys = All
        .SelectMany(t => Enumerable.Range(0, KeptPositions).Select(p => t.Code + p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_"))
        .ToArray();
}
