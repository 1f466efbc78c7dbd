/*
 * Tests that a finished match can be checked against the seed its dice came from. Play produces a
 * match and its steps from a seed; DiceAudit.Verify then gets that seed, its commitment, the seats
 * and the steps, either untouched, forged or with another seed. The last test leaves the audit
 * aside and drives MatchPlay directly to follow a player's time-outs.
 */
using System.Collections.Immutable;
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class DiceAuditTests
{
    private static readonly ImmutableArray<int> TwoSeats = [1, 2];

    private static byte[] Seed(byte fill) => [.. Enumerable.Repeat(fill, SeededDice.SeedLength)];

    /// <summary>A whole match played by the steps, every fifth turn left to run out; the steps as the phones heard them.</summary>
    public static (MatchState End, List<MatchStep> Steps) Play(byte[] seed, ImmutableArray<int> seats)
    {
        var dice = new SeededDice(seed);
        var s = MatchPlay.Start(seats, dice);
        var steps = new List<MatchStep>();
        void Take(MatchStep step)
        {
            var o = MatchPlay.Apply(s, step, dice);
            // Roll(0) only asks for a roll; the recorded step must hold the value that came out,
            // or the audit would have nothing to compare with the seed.
            steps.Add(step.Kind == StepKind.Roll ? MatchStep.Roll(o.Value) : step);
            s = o.State;
        }
        for (var turn = 0; s.Phase != TurnPhase.Over; turn++)
        {
            Assert.True(turn < 5000, "the match did not end");
            // Counts passes of this loop, so passes 4, 9, 14 and so on start with a time-out. It
            // is an extra step: the same pass still takes its roll afterwards.
            if (turn % 5 == 4 && s.Phase == TurnPhase.AwaitingRoll)
            {
                Take(MatchStep.TimeOut());
            }
            Take(MatchStep.Roll(0));
            if (s.Phase == TurnPhase.AwaitingChoice)
            {
                Take(MatchStep.Move(Moves.Movable(s)[^1]));
            }
        }
        return (s, steps);
    }

    [Fact]
    public void AnHonestMatchReplaysFromItsSeedRollForRoll()
    {
        var (end, steps) = Play(Seed(7), TwoSeats);

        var result = DiceAudit.Verify(Seed(7), SeededDice.Commitment(Seed(7)), TwoSeats, steps);

        Assert.True(result.Fair, result.Fault);
        // Ties the count to the rolls in the list, so an audit that stopped early could not pass
        // as fair.
        Assert.Equal(steps.Count(s => s.Kind == StepKind.Roll), result.RollsChecked);
        Assert.NotNull(end.Winner);
    }

    /// <summary>
    /// The first forgery picks a roll other than 6, so writing 6 is sure to change it. The other
    /// two depend on where steps fall in the match: one drops the step two places after the first
    /// roll, the other keeps two steps and adds a move built from the second's value. Another seed
    /// or a change to Play can shift them.
    /// </summary>
    public static TheoryData<string, Func<List<MatchStep>, List<MatchStep>>, string> Forgeries() => new()
    {
        { "a roll changed", steps => Change(steps, steps.FindIndex(s => s.Kind == StepKind.Roll && s.Value != 6), s => MatchStep.Roll(6)), "the seed gives" },
        { "a roll left out", steps => [.. steps.Where((_, i) => i != steps.FindIndex(s => s.Kind == StepKind.Roll) + 2)], "cannot be taken" },
        { "a move the roll does not allow", steps => [.. steps.Take(2), MatchStep.Move(steps[1].Value + 1)], "cannot be taken" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedMatchIsCaughtAtItsFirstFault(string what, Func<List<MatchStep>, List<MatchStep>> forge, string fault)
    {
        var (_, steps) = Play(Seed(7), TwoSeats);

        // Seed and commitment belong together here, so the fault can only come from the forged
        // steps.
        var result = DiceAudit.Verify(Seed(7), SeededDice.Commitment(Seed(7)), TwoSeats, forge(steps));

        Assert.False(result.Fair, what);
        Assert.Contains(fault, result.Fault);
    }

    [Fact]
    public void ASeedThatIsNotTheCommittedOneIsRefusedBeforeAnyRoll()
    {
        var (_, steps) = Play(Seed(7), TwoSeats);

        // The steps are honest and only the seed differs; zero rolls checked shows that the
        // commitment is compared before the replay starts.
        var result = DiceAudit.Verify(Seed(8), SeededDice.Commitment(Seed(7)), TwoSeats, steps);

        Assert.Equal((false, 0), (result.Fair, result.RollsChecked));
        Assert.Contains("not the one committed", result.Fault);
        Assert.True(DiceAudit.MatchesCommitment(Seed(7), SeededDice.Commitment(Seed(7)).ToUpperInvariant()));
    }

    [Fact]
    public void ATimeOutLowersTheTurnsPlayerAndTheThirdRetiresThem()
    {
        var dice = new SeededDice(Seed(3));
        var s = MatchPlay.Start(TwoSeats, dice);
        var red = s.Current!.Value;
        for (var i = 0; i < 3; i++)
        {
            // Only Red's turns run out; Yellow's are passed by a roll and its first move.
            while (s.Current != red && s.Phase != TurnPhase.Over)
            {
                s = MatchPlay.Apply(s, MatchStep.Roll(0), dice).State;
                if (s.Phase == TurnPhase.AwaitingChoice)
                {
                    s = MatchPlay.Apply(s, MatchStep.Move(Moves.Movable(s)[0]), dice).State;
                }
            }
            s = MatchPlay.Apply(s, MatchStep.TimeOut(), dice).State;
            // Three time-outs are allowed, so the count left reads 2, 1 and 0 over the rounds.
            Assert.Equal(2 - i, s.TimeOuts[s.PositionOf(red)]);
            // A time-out leaves the turn with Red, so it is played to its end here; otherwise the
            // next round's time-out would fall in the same turn.
            while (s.Current == red && s.Phase != TurnPhase.Over)
            {
                s = MatchPlay.Apply(s, MatchStep.Roll(0), dice).State;
                if (s.Phase == TurnPhase.AwaitingChoice)
                {
                    s = MatchPlay.Apply(s, MatchStep.Move(MatchPlay.AutomaticMove(s)), dice).State;
                }
            }
        }
        Assert.Equal(TurnPhase.Over, s.Phase);
        // With two seats, retiring one player ends the match, and the winner cannot be the retired
        // one.
        Assert.NotEqual(red, s.Winner);
    }

    private static List<MatchStep> Change(List<MatchStep> steps, int index, Func<MatchStep, MatchStep> change)
    {
        // Works on a copy, so the list passed in keeps its honest steps.
        var copy = steps.ToList();
        copy[index] = change(copy[index]);
        return copy;
    }
}
