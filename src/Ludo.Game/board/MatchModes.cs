using Ludo.Rules;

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

    // The colours, their order and the computer's colours come from the rules; what each mode hides is the scene's.
    private static readonly IReadOnlyDictionary<string, Row> Fixed = new Dictionary<string, Row>(StringComparer.Ordinal)
    {
        ["Quick2"] = FromRules("Quick2", null, new[] { "blue", "green" }, new[] { "Blue", "Green" }),
        ["Quick3"] = FromRules("Quick3", null, new[] { "yellow" }, new[] { "Yellow" }),
        ["Quick4"] = FromRules("Quick4", null, None, None),
    };

    // Against three computers: the picked colour, then the others in travel order.
    private static readonly IReadOnlyDictionary<string, Row> VsThree = Colours.All.ToDictionary(
        c => c.Name(), c => FromRules("QuickAI", c, None, None, computer: true), StringComparer.Ordinal);

    // Against one computer: the picked colour and the one opposite it; the other two colours' corners are hidden.
    private static readonly IReadOnlyDictionary<string, Row> VsOne = new Dictionary<string, Row>(StringComparer.Ordinal)
    {
        ["Blue"] = FromRules("Quick2P_AI", Colour.Blue, None, new[] { "Yellow", "Red" }, computer: true, vsOne: true),
        ["Green"] = FromRules("Quick2P_AI", Colour.Green, None, new[] { "Yellow", "Red" }, computer: true, vsOne: true),
        ["Yellow"] = FromRules("Quick2P_AI", Colour.Yellow, None, new[] { "Green", "Blue" }, computer: true, vsOne: true),
        ["Red"] = FromRules("Quick2P_AI", Colour.Red, None, new[] { "Green", "Blue" }, computer: true, vsOne: true),
    };

    private static Row FromRules(string mode, Colour? picked, string[] hiddenWords, string[] hiddenCorners, bool computer = false, bool vsOne = false)
    {
        var row = MatchSetup.RowOf(mode, picked);
        return new Row(row.RaceSize, [.. row.Teams.Select(c => c.Name())], computer ? [.. row.Computer.Select(c => c.Name())] : null, hiddenWords, hiddenCorners, vsOne, vsOne);
    }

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
