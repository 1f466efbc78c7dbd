using System.Globalization;
using Ludo.Protocol.Match;

namespace Ludo.Game;

/// <summary>The end of a refereed match: the referee's winner and finishing order are what the phone shows, and the dice are checked against its seed.</summary>
public sealed partial class DiceController
{
    /// <summary>The result screen's line when every roll of the match is the revealed seed's.</summary>
    public const string DiceVerified = "Dice verified";

    /// <summary>The result screen's line when the rolls could not be checked or did not match.</summary>
    public const string DiceNotVerified = "Dice could not be verified";

    /// <summary>What the dice check at the end found, for the result screen; none before the referee's end (and offline).</summary>
    public string? DiceVerdict { get; private set; }

    private void RefereeEnded(MatchOverEvent over)
    {
        var audit = Ledger.Verify(over);
        DiceVerdict = audit.Fair ? DiceVerified : DiceNotVerified;
        DiceVerdictLine.Show(DiceVerdict);
        Engine.Log(audit.Fair
            ? string.Create(CultureInfo.InvariantCulture, $"{DiceVerified}: the {audit.RollsChecked} rolls of the match are the revealed seed's")
            : DiceNotVerified + ": " + audit.Fault);
        var winner = over.Winner.Length == 0 ? null : over.Winner;
        if (!GameController.quickWinners.SequenceEqual(over.Finished))
        {
            Engine.Log("The referee's finishing order " + string.Join(",", over.Finished) + " replaces this phone's " + string.Join(",", GameController.quickWinners));
            GameController.quickWinners.Clear();
            GameController.quickWinners.AddRange(over.Finished);
        }
        if (GameController.winningTeam != null)
        {
            if (GameController.winningTeam != winner)
            {
                Engine.Log("The referee's winner " + (winner ?? "none") + " replaces this phone's " + GameController.winningTeam);
                GameController.winningTeam = winner;
            }
            return;
        }
        Engine.Log("The referee ended the match: " + (winner ?? "nobody") + " wins");
        GameController.EndMatch(winner);
    }
}
