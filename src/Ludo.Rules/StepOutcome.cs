using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>The state after a step, what happened, and for a roll its value (0 for other steps).</summary>
public sealed record StepOutcome(MatchState State, int Value, ImmutableArray<RuleEvent> Events)
{
    /// <summary>Whether something of that kind happened.</summary>
    public bool Has(EventKind kind) => Events.Any(e => e.Kind == kind);
}
