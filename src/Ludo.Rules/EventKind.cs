namespace Ludo.Rules;

/// <summary>What a rule did, for the game to turn into animation and sound.</summary>
public enum EventKind
{
    /// <summary>A token left its yard onto its start square.</summary>
    LeftYard,

    /// <summary>A token moved from one path position to another.</summary>
    Moved,

    /// <summary>A token was captured and went back to its yard.</summary>
    Captured,

    /// <summary>The yard shows its next token (the front one): after a token left it, or a victim came back to an empty yard.</summary>
    YardShowsToken,

    /// <summary>A token reached its home square.</summary>
    ReachedHome,

    /// <summary>The same colour rolls again: after a capture, or after a token came home without the colour finishing.</summary>
    RollsAgain,

    /// <summary>The turn passed to another colour.</summary>
    TurnPassed,

    /// <summary>The colour on turn keeps the turn after a six.</summary>
    TurnKept,

    /// <summary>Every token of a colour is home; it leaves the turn order.</summary>
    ColourFinished,

    /// <summary>The match has its winner.</summary>
    MatchOver,

    /// <summary>A turn ran out and is played automatically.</summary>
    TimedOut,

    /// <summary>A player used up their time-outs and is taken out of the match.</summary>
    Retired,

    /// <summary>A player left the match for good; their colour is taken off the board.</summary>
    Departed,

    /// <summary>The turn of a departed player's colour was skipped.</summary>
    Skipped,
}
