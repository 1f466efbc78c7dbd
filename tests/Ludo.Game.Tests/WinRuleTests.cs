using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// Every mode is a race: a token home gives another roll, a colour with all its tokens home leaves the turn
/// order, and the match ends at the finisher that leaves one colour racing.
/// </summary>
public class WinRuleTests
{
    private const float Frame = 0.05f;

    private static string Word(string team) => Teams.ByName(team)!.CharacterWord;

    /// <summary>Gets a colour ready to finish with a roll of 1: three tokens home, the fourth on 56.</summary>
    private static void OneStepFromFinishing(Match m, string team)
    {
        for (var i = 1; i <= 3; i++)
        {
            m.Finished(Word(team) + i);
        }
        m.PlaceAt(Word(team) + 4, 56);
    }

    /// <summary>Plays the colour's finishing roll of 1 on its turn: a person's by the dice, the computer's by its own roll.</summary>
    private static void Finish(Match m, string team)
    {
        var runner = m.Token(Word(team) + 4);
        var before = GameController.quickWinners.Count;
        if (GameController.IsComputerColor(team))
        {
            DiceController.AiArray = new[] { 1, 1 }; // the computer's table now only gives 1
        }
        else
        {
            m.UntilDiceReady();
            Assert.Equal(team, GameController.currentTeam);
            m.Move(runner.playerGameObject.Name, 1);
        }
        m.Host.RunUntil(() => GameController.quickWinners.Count > before, 400, team + " finishing");
        Assert.Equal(team, GameController.quickWinners[^1]);
    }

    [Theory]
    [InlineData(0, 54, 3, "1Open")]
    [InlineData(1, 51, 6, "2Open")]
    [InlineData(2, 55, 2, "3Open")]
    public void A_token_home_without_finishing_opens_the_home_square_and_gives_another_roll(int alreadyHome, int from, int roll, string opening)
    {
        var m = Match.Start("Quick2", frameTime: Frame);
        for (var i = 1; i <= alreadyHome; i++)
        {
            m.Finished("redCharacter" + i);
        }
        var runner = "redCharacter" + (alreadyHome + 1);
        m.PlaceAt(runner, from);
        m.Host.RunFor(1.2f);
        var home = m.Object("RedHome").GetComponent<Animator>()!;
        home.Enabled = false; // resting after an earlier opening: the arrival switches it back on

        m.Move(runner, roll);
        var token = m.Token(runner);
        m.Host.RunUntil(() => !token.playerGameObject.ActiveSelf, 200, "home"); // a token at home is no longer drawn
        Assert.Equal("r57_b_y_g_", token.playerBlock!.Name);
        Assert.True(home.Enabled);
        Assert.Equal(opening, home.History[^1]);
        Assert.Contains("tank home", m.Effects);

        m.Host.RunFor(1f);
        Assert.Equal(opening, home.History[^1]);
        Assert.False(home.Enabled); // open, resting on its last frame
        Assert.Equal("Red", GameController.currentTeam);
        Assert.True(m.DiceTappable);
        Assert.Empty(GameController.quickWinners);
        Assert.DoesNotContain("**************** SwitchPlayer ****************", m.LogLines);
    }

    [Fact]
    public void A_computer_token_home_without_finishing_rolls_again_half_a_second_later()
    {
        var m = Match.Start("Quick2P_AI", "Red", frameTime: Frame);
        m.PlaceAt("yellowCharacter1", 55);
        m.Host.RunFor(1.2f);
        m.GiveTurn("Yellow");
        var rolls = new List<(double T, string? Team)>();
        void OnRoll(int value, string? team) => rolls.Add((m.Runtime.Clock.Time, team));
        DiceController.Rolled += OnRoll;
        try
        {
            m.Move("yellowCharacter1", 2);
            var token = m.Token("yellowCharacter1");
            m.Host.RunUntil(() => !token.playerGameObject.ActiveSelf, 200, "home");
            var home = m.Runtime.Clock.Time;
            m.Host.RunUntil(() => rolls.Count > 0, 200, "the computer's roll");
            Assert.Equal(0.5, rolls[0].T - home, 2 * Frame);
            Assert.Equal("Yellow", rolls[0].Team);
        }
        finally
        {
            DiceController.Rolled -= OnRoll;
        }
    }

    public static TheoryData<string, string?, string[]> Races => new()
    {
        { "Quick2", null, new[] { "Red" } },
        { "Quick2P_AI", "Red", new[] { "Red" } },
        { "Quick2P_AI", "Green", new[] { "Green" } },
        { "Quick3", null, new[] { "Green", "Red" } },
        { "Quick4", null, new[] { "Red", "Blue", "Yellow" } },
        { "QuickAI", "Red", new[] { "Red", "Blue", "Yellow" } }, // Blue and Yellow are the computer's
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void Each_mode_ends_at_the_finisher_that_leaves_one_colour_racing(string mode, string? color, string[] finishers)
    {
        var m = Match.Start(mode, color, frameTime: Frame);
        foreach (var team in finishers)
        {
            OneStepFromFinishing(m, team);
        }
        m.Host.RunFor(1.2f);
        var panel = m.Vars.VictoryPanel!;

        foreach (var team in finishers[..^1])
        {
            Finish(m, team);
            Assert.Null(GameController.winningTeam);
            Assert.False(panel.ActiveSelf);
        }
        m.Host.FrameTime = 0.004f;
        Finish(m, finishers[^1]);
        Assert.Equal(finishers, GameController.quickWinners);
        Assert.Equal(finishers[^1], GameController.winningTeam);

        // The panel follows 0.01 s later.
        m.Host.Step(2);
        Assert.False(panel.ActiveSelf);
        m.Host.Step(1);
        Assert.True(panel.ActiveSelf);

        // Nothing rolls any more.
        var rolled = 0;
        void OnRoll(int value, string? team) => rolled++;
        DiceController.Rolled += OnRoll;
        try
        {
            m.Host.FrameTime = Frame;
            m.Host.RunFor(2f);
            Assert.Equal(0, rolled);
            Assert.False(m.DiceTappable);
        }
        finally
        {
            DiceController.Rolled -= OnRoll;
        }
    }

    [Theory]
    [InlineData("Quick4", "Red")]
    [InlineData("Quick4", "Yellow")]
    [InlineData("Quick3", "Blue")]
    public void A_finished_colour_loses_its_dice_corner_and_indicator_and_shows_its_flag(string mode, string team)
    {
        var m = Match.Start(mode, frameTime: Frame);
        OneStepFromFinishing(m, team);
        m.Host.RunFor(1.2f);
        m.GiveTurn(team);
        var effectsBefore = m.Effects.Count;
        Finish(m, team);

        Assert.False(m.Object("Dice_" + team).ActiveSelf);
        Assert.False(m.Object(team + "_indicator").ActiveSelf);
        Assert.True(m.Vars.FlagOf(team)!.ActiveSelf);
        Assert.Contains("all tank home flag", m.Effects.Skip(effectsBefore));
        foreach (var other in GameVariables.teams)
        {
            Assert.True(m.Object("Dice_" + other).ActiveSelf);
            Assert.False(m.Vars.FlagOf(other)!.ActiveSelf);
        }
        Assert.DoesNotContain(GameVariables.indicatorsList, i => i?.Parent?.Name == team + "_indicator");
        Assert.Equal(GameVariables.teams.Length, GameVariables.indicatorsList.Count);
        Assert.Null(GameController.winningTeam);
    }

    /// <summary>The finisher leaves the cycle; the colour after it takes the turn and the others keep their order.</summary>
    [Theory]
    [InlineData("Quick4", "Red", "Blue,Yellow,Green")]
    [InlineData("Quick4", "Blue", "Yellow,Green,Red")]
    [InlineData("Quick4", "Yellow", "Green,Red,Blue")]
    [InlineData("Quick4", "Green", "Red,Blue,Yellow")]
    [InlineData("Quick3", "Green", "Red,Blue")]
    [InlineData("Quick3", "Blue", "Green,Red")]
    public void After_a_colour_finishes_the_turn_goes_round_the_others_in_the_same_cycle(string mode, string team, string cycle)
    {
        var m = Match.Start(mode, frameTime: Frame);
        OneStepFromFinishing(m, team);
        m.Host.RunFor(1.2f);
        m.GiveTurn(team);
        Finish(m, team);

        var order = cycle.Split(',');
        Assert.Equal(order[0], GameController.currentTeam);
        Assert.Equal(GameVariables.teams.Length, order.Length);
        Assert.DoesNotContain(team, GameVariables.teams);
        var turns = new List<string> { GameController.currentTeam! };
        for (var i = 0; i < 2 * order.Length - 1; i++)
        {
            GameController.SwitchPlayer(true);
            turns.Add(GameController.currentTeam!);
        }
        Assert.Equal(order.Concat(order), turns);
        // Each remaining indicator still belongs to the colour at its place in the turn order.
        Assert.Equal(GameVariables.teams.Select(t => t + "_indicator"), GameVariables.indicatorsList.Select(i => i!.Parent!.Name));
    }

    [Fact]
    public void When_the_first_colour_finishes_the_turn_passes_to_the_one_that_was_second()
    {
        // Played through: Red, first in the order, finishes on its own roll and Blue takes over at once.
        var m = Match.Start("Quick4", frameTime: Frame);
        OneStepFromFinishing(m, "Red");
        m.Host.RunFor(1.2f);
        Finish(m, "Red");
        Assert.Equal("Blue", GameController.currentTeam);
        Assert.True(m.DiceTappable);
        Assert.Equal(new[] { "Blue", "Yellow", "Green" }, GameVariables.teams);
        Assert.Equal(m.Object("Dice_Blue").Position.X, m.Dice.Position.X, 3);
    }
}
