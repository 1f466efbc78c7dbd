namespace Ludo.Rules;

/// <summary>Where the turn of the colour on turn stands.</summary>
public enum TurnPhase
{
    /// <summary>The colour on turn must roll.</summary>
    AwaitingRoll,

    /// <summary>The roll is made; a token must be chosen (or the turn passes when none can move).</summary>
    AwaitingChoice,

    /// <summary>A token is moving; the move's end decides the next turn.</summary>
    Moving,

    /// <summary>The match has a winner.</summary>
    Over,
}
