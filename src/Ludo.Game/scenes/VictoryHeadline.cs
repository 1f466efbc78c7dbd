/*
 * Fills the headline once, on Start, from the match's static results.
 */
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Names the winner above the podium, in the winner's colour.</summary>
public sealed class VictoryHeadline : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (GameObject.GetComponent<Text>() is not { } text)
        {
            return;
        }
        var places = VictoryController.PlaceCount(GameSelection.game);
        // A two-place game takes its winner from winningTeam, any other from the first entry of
        // quickWinners. With neither set, the label keeps the text it was built with.
        var first = places == 2 ? GameController.winningTeam : GameController.quickWinners.FirstOrDefault();
        if (first == null)
        {
            return;
        }
        text.Value = places == 2 ? first + " wins the battle!" : first + " reached home first!";
        text.Color = Palette.Of(first).Shade(0.3f);
    }
}
