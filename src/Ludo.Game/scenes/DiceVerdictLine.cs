using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// One short line under the victory headline after a refereed online match: whether the dice were checked
/// against the seed the room server revealed at the end. Added only when the server's result comes, so the
/// panel of every other match is as it was.
/// </summary>
public static class DiceVerdictLine
{
    /// <summary>The line's object under the victory panel's podium.</summary>
    public const string ObjectName = "DiceVerdict";

    /// <summary>Shows the verdict, in the headline's style, a little smaller and below it.</summary>
    public static void Show(string verdict)
    {
        if (GameVariables.Instance?.VictoryPanel?.FindChild("Podium") is not { } podium)
        {
            return;
        }
        var line = podium.FindChild(ObjectName)?.GetComponent<Text>()
            ?? MenuUi.Label(Engine.Runtime, podium, ObjectName, "", 0.36f, new Vector2(0, 3.45f), Color.White.WithAlpha(0.85f), 10);
        line.Value = verdict;
    }
}
