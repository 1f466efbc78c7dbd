namespace Ludo.Game;

/// <summary>
/// What each mode sets up: how many colours race, the turn order, the computer's colours and what is hidden.
/// The two computer modes take their row by the colour the player picked.
/// </summary>
public static class MatchModes
{
    /// <summary>One mode's setup; a null list leaves the match's list as it is.</summary>
    public sealed record Row(
        int WinCount,
        string[]? Teams,
        string[]? AiColor,
        string[] HiddenTokenWords,
        string[] HiddenCorners,
        bool KeepsOnlyFirstTwo = false,
        bool LogsPick = false);

    private static readonly string[] None = Array.Empty<string>();

    private static readonly IReadOnlyDictionary<string, Row> Fixed = new Dictionary<string, Row>(StringComparer.Ordinal)
    {
        ["Quick2"] = new(2, new[] { "Red", "Yellow" }, null, new[] { "blue", "green" }, new[] { "Blue", "Green" }),
        ["Quick3"] = new(3, new[] { "Green", "Red", "Blue" }, null, new[] { "yellow" }, new[] { "Yellow" }),
        ["Quick4"] = new(4, new[] { "Red", "Blue", "Yellow", "Green" }, null, None, None),
    };

    // Against three computers: the picked colour, then the others in travel order.
    private static readonly IReadOnlyDictionary<string, Row> VsThree = new Dictionary<string, Row>(StringComparer.Ordinal)
    {
        ["Blue"] = new(4, new[] { "Blue", "Yellow", "Green", "Red" }, new[] { "Red", "Green", "Yellow" }, None, None),
        ["Yellow"] = new(4, new[] { "Yellow", "Green", "Red", "Blue" }, new[] { "Blue", "Red", "Green" }, None, None),
        ["Green"] = new(4, new[] { "Green", "Red", "Blue", "Yellow" }, new[] { "Yellow", "Blue", "Red" }, None, None),
        ["Red"] = new(4, new[] { "Red", "Blue", "Yellow", "Green" }, new[] { "Blue", "Yellow", "Green" }, None, None),
    };

    // Against one computer: the picked colour and the one opposite it.
    private static readonly IReadOnlyDictionary<string, Row> VsOne = new Dictionary<string, Row>(StringComparer.Ordinal)
    {
        ["Blue"] = new(2, new[] { "Blue", "Green" }, new[] { "Green" }, None, new[] { "Yellow", "Red" }, true, true),
        ["Green"] = new(2, new[] { "Green", "Blue" }, new[] { "Blue" }, None, new[] { "Yellow", "Red" }, true, true),
        ["Yellow"] = new(2, new[] { "Yellow", "Red" }, new[] { "Red" }, None, new[] { "Green", "Blue" }, true, true),
        ["Red"] = new(2, new[] { "Red", "Yellow" }, new[] { "Yellow" }, None, new[] { "Green", "Blue" }, true, true),
    };

    // A pick that is none of the four colours keeps the turn order and the computer's colours.
    private static readonly Row VsThreeUnpicked = new(4, null, null, None, None);
    private static readonly Row VsOneUnpicked = new(2, null, null, None, None, true, true);

    /// <summary>The setup of a mode with the picked colour; none for an unknown mode (the reset's order stays).</summary>
    public static Row? RowOf(string? mode, string? picked) => mode switch
    {
        "QuickAI" => picked != null && VsThree.TryGetValue(picked, out var three) ? three : VsThreeUnpicked,
        "Quick2P_AI" => picked != null && VsOne.TryGetValue(picked, out var one) ? one : VsOneUnpicked,
        not null when Fixed.TryGetValue(mode, out var row) => row,
        _ => null,
    };
}
