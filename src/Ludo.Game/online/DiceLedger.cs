using System.Collections.Immutable;
using Ludo.Protocol.Match;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// The decisions of a refereed match in the referee's order (each roll's value, each moved tank, each
/// time-out, each player gone for good), kept from its start so that the seed revealed at the end can be
/// checked against every roll. A phone that missed part of the match cannot check it.
/// </summary>
public sealed class DiceLedger
{
    private readonly List<MatchStep> steps = new();
    private MatchStartedEvent? started;
    private MatchState? names;

    /// <summary>Steps heard since the start.</summary>
    public int Count => steps.Count;

    /// <summary>Whether a step went by unheard (the phone was away, or joined after the start).</summary>
    public bool Incomplete { get; private set; }

    /// <summary>The referee's start: the seats and the commitment to the seed; what came before is another match's.</summary>
    public void Start(MatchStartedEvent match)
    {
        started = match;
        // Only the token names are read from this state; its dice are never drawn.
        names = MatchPlay.Start(match.Seats, new SeededDice(new byte[SeededDice.SeedLength]));
        steps.Clear();
        Incomplete = false;
    }

    public void Rolled(int value) => Add(MatchStep.Roll(value));

    public void Moved(string tokenName)
    {
        var token = names?.TokenNamed(tokenName) ?? -1;
        if (token < 0)
        {
            Incomplete = true;
            return;
        }
        Add(MatchStep.Move(token));
    }

    public void TimedOut() => Add(MatchStep.TimeOut());

    public void Left(int position) => Add(MatchStep.Leave(position));

    /// <summary>Steps went by that this phone did not hear (it took the match state instead).</summary>
    public void Missed() => Incomplete = true;

    /// <summary>The check of the match's rolls against the seed the referee revealed at the end.</summary>
    public DiceAuditResult Verify(MatchOverEvent over)
    {
        ArgumentNullException.ThrowIfNull(over);
        if (started == null || Incomplete)
        {
            return new DiceAuditResult(false, 0, "this phone did not hear the whole match");
        }
        if (over.Seed.Length != SeededDice.SeedLength * 2 || !IsHex(over.Seed))
        {
            return new DiceAuditResult(false, 0, "the revealed seed is not 64 hex digits");
        }
        return DiceAudit.Verify(Convert.FromHexString(over.Seed), started.SeedCommitment, started.Seats, steps);
    }

    private void Add(MatchStep step)
    {
        if (started == null)
        {
            Incomplete = true;
            return;
        }
        steps.Add(step);
    }

    private static bool IsHex(string text) => text.All(Uri.IsHexDigit);

    /// <summary>The seats of the match's start, empty before it.</summary>
    public ImmutableArray<int> Seats => started?.Seats ?? [];
}
