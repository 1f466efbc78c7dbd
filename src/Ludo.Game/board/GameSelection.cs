using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The match configuration chosen on the menu, kept in static fields so it outlives scene changes, and the
/// mode selection panel that writes it.
/// </summary>
public sealed partial class GameSelection : Component
{
    [LivesFor(Lifetime.Run)]
    public static string? game;
    [LivesFor(Lifetime.Run)]
    public static string colorString = "Blue";
    [LivesFor(Lifetime.Run)]
    public static bool isComputer;
    [LivesFor(Lifetime.Run)]
    public static string[] aiColor = { "Green", "Yellow", "Red" };
    [LivesFor(Lifetime.Run)]
    public static string currentOptionSelected = "Green";
    [LivesFor(Lifetime.Scene)]
    public static GameSelection? instance;
    [LivesFor(Lifetime.Run)]
    public static int playerCount = 2;

    public static string? GetGameType() => game;

    public static void SetGameType(string? value) => game = value;

    public static bool GetMode() => isComputer;

    public static void SetIsComputer(bool value) => isComputer = value;

    public static string[] GetAiColor() => aiColor;

    public static void SetAiColor(string[] colors) => aiColor = (string[])colors.Clone();

    /// <summary>The mode label of analytics events.</summary>
    public static string GetModeString() => isComputer ? "VsComputer" : "2Player";

    public static string GetColorString() => colorString;

    public static void SetColorString(string value) => colorString = value;

    /// <summary>Back to the defaults (leaving a match by its back control).</summary>
    public static void InitAllVariables()
    {
        game = null;
        colorString = "Blue";
        isComputer = false;
        currentOptionSelected = "Green";
        aiColor = new[] { "Green", "Yellow", "Red" };
    }

    /// <summary>Whether a colour is played by the computer in this configuration.</summary>
    public static bool IsComputerColor(string? team) => isComputer && team != null && Array.IndexOf(aiColor, team) >= 0;

    /// <summary>Writes the configuration of a local or computer mode as its menu button does.</summary>
    public static void ApplyMode(string mode, string? pickedColor = null)
    {
        switch (mode)
        {
            case "Quick2":
                (game, isComputer, playerCount) = ("Quick2", false, 2);
                break;
            case "Quick3":
                (game, isComputer, playerCount) = ("Quick3", false, 3);
                break;
            case "Quick4":
                (game, isComputer, playerCount) = ("Quick4", false, 4);
                break;
            case "QuickAI":
                (game, isComputer, playerCount) = ("QuickAI", true, 4);
                break;
            case "Quick2P_AI":
                (game, isComputer, playerCount) = ("Quick2P_AI", true, 2);
                break;
            default:
                throw new ArgumentException($"Unknown mode \"{mode}\"; the modes are {string.Join(", ", Modes)}.", nameof(mode));
        }
        if (pickedColor != null)
        {
            if (Teams.ByName(pickedColor) == null)
            {
                throw new ArgumentException($"Unknown colour \"{pickedColor}\"; the colours are Red, Blue, Yellow and Green.", nameof(pickedColor));
            }
            currentOptionSelected = pickedColor;
        }
    }

    /// <summary>The local and computer modes.</summary>
    public static readonly string[] Modes = { "Quick2", "Quick3", "Quick4", "QuickAI", "Quick2P_AI" };
}
