/*
 * Writes the winner's headline once, in Start, from static match results, so the winner must be
 * recorded before this component starts.
 */
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Names the winner above the podium by the name on their base, in the winner's colour.</summary>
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
        // With two places the winner is winningTeam; with more it is the first entry of
        // quickWinners, or null while that is empty.
        var first = places == 2 ? GameController.winningTeam : GameController.quickWinners.FirstOrDefault();
        // Without a winner the label keeps the text it was built with.
        if (first == null)
        {
            return;
        }
        var labels = VictoryStandings.Labels(Runtime);
        var who = VictoryStandings.WhoIs(labels, first, labels?.PersonTeam());
        text.Value = who == "You"
            ? places == 2 ? "You win the battle!" : "You reached home first!"
            : places == 2 ? who + " wins the battle!" : who + " reached home first!";
        text.Color = Palette.Of(first).Shade(0.3f);
    }
}
