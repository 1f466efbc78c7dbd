namespace Ludo.Game;

/// <summary>
/// Where the turn of the colour on turn stands on this phone. An event from another phone is applied only
/// at the point of the turn it belongs to, so a phone that is still showing the previous move keeps it
/// until it gets there.
/// </summary>
public enum MatchPhase
{
    /// <summary>The match is being set up; no turn has begun.</summary>
    Setup,

    /// <summary>The dice waits for the colour on turn to roll.</summary>
    AwaitRoll,

    /// <summary>The dice is rolling.</summary>
    Rolling,

    /// <summary>The roll is shown and a token must be chosen.</summary>
    AwaitChoice,

    /// <summary>A token moves, or the turn passes.</summary>
    Moving,
}
