namespace Ludo.Rules;

/// <summary>What one step of a refereed match is.</summary>
public enum StepKind
{
    /// <summary>The colour on turn rolled; the step holds the value.</summary>
    Roll,

    /// <summary>A token moved with the roll; the step holds its number.</summary>
    Move,

    /// <summary>The turn ran out: its player has one time-out fewer (the roll and move that follow are steps of their own).</summary>
    TimeOut,

    /// <summary>A player left for good; the step holds their position in the turn order.</summary>
    Leave,
}
