using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// The check a phone makes at a refereed match's end: the revealed seed must be the one committed to at the
/// start, and replaying the match's steps from it must give every roll the referee announced.
/// </summary>
public static class DiceAudit
{
    /// <summary>Whether a seed is the one behind a commitment (<see cref="SeededDice.Commitment"/>), compared without regard to letter case.</summary>
    public static bool MatchesCommitment(ReadOnlySpan<byte> seed, string commitment) =>
        seed.Length == SeededDice.SeedLength && string.Equals(SeededDice.Commitment(seed), commitment, StringComparison.OrdinalIgnoreCase);

    /// <summary>Replays the steps from the seed over the room's seats (actor numbers in turn order) and compares every roll.</summary>
    public static DiceAuditResult Verify(ReadOnlySpan<byte> seed, string commitment, ImmutableArray<int> seats, IEnumerable<MatchStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!MatchesCommitment(seed, commitment))
        {
            return new DiceAuditResult(false, 0, "the seed is not the one committed to at the start");
        }
        var random = new SeededDice(seed);
        var state = MatchPlay.Start(seats, random);
        var rolls = 0;
        var index = 0;
        foreach (var step in steps)
        {
            index++;
            if (MatchPlay.Refusal(state, step) is { } why)
            {
                return new DiceAuditResult(false, rolls, $"step {index} ({step.Kind}) cannot be taken: {why}");
            }
            var outcome = MatchPlay.Apply(state, step, random);
            if (step.Kind == StepKind.Roll)
            {
                rolls++;
                if (outcome.Value != step.Value)
                {
                    return new DiceAuditResult(false, rolls, $"roll {rolls} (step {index}) was {step.Value}; the seed gives {outcome.Value}");
                }
            }
            state = outcome.State;
        }
        return new DiceAuditResult(true, rolls, null);
    }
}
