namespace Ludo.Game;

/// <summary>The four colours, in the cyclic order of travel.</summary>
public static class Teams
{
    /// <summary>Red, Blue, Yellow, Green, each 13 squares after the previous one.</summary>
    public static readonly TeamInfo[] All =
    {
        new("Red", "r", "redCharacter", 0, "r1_b40_y27_g14_", 0f, "Left"),
        new("Blue", "b", "blueCharacter", 13, "r14_b1_y40_g27_", 270f, "Up"),
        new("Yellow", "y", "yellowCharacter", 26, "r27_b14_y1_g40_", 180f, "Right"),
        new("Green", "g", "greenCharacter", 39, "r40_b27_y14_g1_", 90f, "Down"),
    };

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
