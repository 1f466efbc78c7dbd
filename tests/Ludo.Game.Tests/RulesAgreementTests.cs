using Ludo.Game;
using Ludo.Rules;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The rules' whole move (<see cref="Moves.Apply"/>, which the room's referee plays) against the scene's own
/// match: from each roll of a seeded simulated match to the next, the move the rules make with the token
/// the game moved leaves every tank, yard, finisher and the colour on turn as the scene left them.
/// </summary>
public class RulesAgreementTests
{
    [Theory]
    [InlineData("Quick2", null)]
    [InlineData("Quick3", null)]
    [InlineData("Quick4", null)]
    [InlineData("QuickAI", "Red")]
    [InlineData("Quick2P_AI", "Blue")]
    public void From_roll_to_roll_the_rules_move_as_the_scene_does(string mode, string? colour)
    {
        for (ulong seed = 1; seed <= 3; seed++)
        {
            var faults = new List<string>();
            MatchState? rolled = null;
            var roll = 0;
            void AtRoll(int value, string? team)
            {
                var now = SceneMatch.Capture();
                if (rolled is { } before)
                {
                    var expected = Next(before);
                    if (Differs(expected, now) is { } why && faults.Count < 5)
                    {
                        faults.Add($"seed {seed}, roll {roll} ({before.Current} rolled {before.Dice}): {why}");
                    }
                }
                rolled = now;
                roll++;
            }
            DiceController.Rolled += AtRoll;
            try
            {
                Assert.False(MatchSimulator.Run(mode, colour, seed).Stuck);
            }
            finally
            {
                DiceController.Rolled -= AtRoll;
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            Assert.True(roll > 50, $"only {roll} rolls");
        }
    }

    // The game moves the only movable tank, or the computer's pick (the simulated player taps that one too).
    private static MatchState Next(MatchState rolled)
    {
        var movable = Moves.Movable(rolled);
        if (movable.IsEmpty)
        {
            return Turns.NoMove(rolled).State;
        }
        var token = movable.Length == 1 ? movable[0] : Computer.Choose(rolled, movable);
        return Moves.Apply(rolled, token).State;
    }

    private static string? Differs(MatchState expected, MatchState actual)
    {
        for (var i = 0; i < expected.Tokens.Length; i++)
        {
            if (expected.Tokens[i].Place != actual.Tokens[i].Place)
            {
                return $"{expected.Tokens[i].Name} at {expected.Tokens[i].Place} by the rules, at {actual.Tokens[i].Place} in the scene";
            }
        }
        if (expected.Current != actual.Current)
        {
            return $"{expected.Current} on turn by the rules, {actual.Current} in the scene";
        }
        if (!expected.Teams.SequenceEqual(actual.Teams) || !expected.Finished.SequenceEqual(actual.Finished))
        {
            return $"order {string.Join(",", expected.Teams)} finished {string.Join(",", expected.Finished)} by the rules, {string.Join(",", actual.Teams)} and {string.Join(",", actual.Finished)} in the scene";
        }
        foreach (var c in actual.Teams)
        {
            if (!expected.Yards[(int)c].SequenceEqual(actual.Yards[(int)c]))
            {
                return $"{c}'s yard {string.Join(",", expected.Yards[(int)c])} by the rules, {string.Join(",", actual.Yards[(int)c])} in the scene";
            }
        }
        return null;
    }
}
