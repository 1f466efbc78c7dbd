using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>The state a rule returns and what happened on the way, in order.</summary>
public sealed record Outcome(MatchState State, ImmutableArray<RuleEvent> Events)
{
    /// <summary>Whether something of that kind happened.</summary>
    public bool Has(EventKind kind) => Events.Any(e => e.Kind == kind);
}
