namespace Ludo.RoomLoad;

/// <summary>The decisions of a refereed match a load room makes.</summary>
internal enum MatchDecisionKind
{
    /// <summary>The seat on turn asks for its roll (event 1).</summary>
    Roll,

    /// <summary>The seat on turn moves a tank the roll allows (event 3).</summary>
    Move,

    /// <summary>The match is over: the master loads the match scene again, which starts the next one.</summary>
    Rematch,
}
