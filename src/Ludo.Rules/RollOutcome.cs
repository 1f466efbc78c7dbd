namespace Ludo.Rules;

/// <summary>
/// A roll: the state after it (the value shown, the turn awaiting a choice), the value, and what the draw went
/// through, for the game's log: whether the colour had no token out, and its forced-six counter before and
/// after the roll lowered it (none when the counter took no part).
/// </summary>
public sealed record RollOutcome(MatchState State, int Value, bool NoTokenOut, int? CounterBefore, int? CounterLowered);
