namespace Ludo.RoomLoad;

/// <summary>What a refereed match waits for from its phones: a roll asked for, a tank moved, or (after the end) a new match.</summary>
internal readonly record struct MatchDecision(MatchDecisionKind Kind, int Actor, string Token = "");
