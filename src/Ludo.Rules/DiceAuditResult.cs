namespace Ludo.Rules;

/// <summary>What the check of a match's rolls found: whether every roll is the seed's, how many rolls were checked, and the first fault.</summary>
public sealed record DiceAuditResult(bool Fair, int RollsChecked, string? Fault);
