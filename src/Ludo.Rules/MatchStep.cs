namespace Ludo.Rules;

/// <summary>
/// One decision of a refereed match, as every phone hears of it: a roll and its value, a token moved, a
/// time-out, a player gone for good. The list of steps and the seed replay the whole match.
/// </summary>
public readonly record struct MatchStep(StepKind Kind, int Value = 0)
{
    /// <summary>A roll of a value.</summary>
    public static MatchStep Roll(int value) => new(StepKind.Roll, value);

    /// <summary>A move of a token (its number in match order).</summary>
    public static MatchStep Move(int token) => new(StepKind.Move, token);

    /// <summary>The turn ran out.</summary>
    public static MatchStep TimeOut() => new(StepKind.TimeOut);

    /// <summary>The player of a position left for good.</summary>
    public static MatchStep Leave(int position) => new(StepKind.Leave, position);
}
