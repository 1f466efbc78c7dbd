using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The dice is weighted on purpose: fixed tables whose last entry never comes up, a forced six for a
/// waiting colour, no second six in a row, and a redraw of rolls that would land on a blockade.
/// </summary>
public class DiceTests
{
    // The counter of the colour on turn is the entry at its position in the turn order, not its colour's.
    [Theory]
    [InlineData("Quick4", "Red", 0)]
    [InlineData("Quick4", "Green", 3)]
    [InlineData("Quick3", "Red", 1)]
    [InlineData("Quick3", "Blue", 2)]
    [InlineData("Quick2", "Yellow", 1)]
    public void A_waiting_colour_with_its_counter_at_1_rolls_a_six(string mode, string team, int index)
    {
        var m = Match.Start(mode, seed: 5);
        m.GiveTurn(team);
        for (var i = 0; i < 50; i++)
        {
            // The list is rebuilt for each roll because a six replaces the colour's counter. The
            // 9s mark the other colours, so using or changing a wrong index shows up.
            DiceController.diceCount = new List<int> { 9, 9, 9, 9 };
            DiceController.diceCount[index] = 1;
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(false);
            Assert.Equal(6, DiceController.diceNo);
            // The counter has been drawn anew after the six, and 0 is one of the values it may
            // get.
            Assert.InRange(DiceController.diceCount[index], 0, 2);
            Assert.All(DiceController.diceCount.Where((_, k) => k != index), c => Assert.Equal(9, c));
        }
    }

    /// <summary>
    /// A roll without a six lowers the counter by one, and reaching 0 forces the six: 2 becomes 1
    /// on the first roll, then 1 becomes 0 on the second.
    /// </summary>
    [Fact]
    public void A_waiting_colour_with_its_counter_at_2_rolls_a_six_by_its_second_roll()
    {
        var m = Match.Start("Quick2", seed: 11);
        var firstWasSix = 0;
        for (var i = 0; i < 50; i++)
        {
            DiceController.diceCount[0] = 2;
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(false);
            if (DiceController.diceNo == 6)
            {
                // A six straight from the table also ends the wait and renews the counter, so
                // there is no second roll to check in this round.
                firstWasSix++;
                continue;
            }
            Assert.Equal(1, DiceController.diceCount[0]);
            // maximumSixCounter needs no reset here, since the roll just made was not a six.
            DiceController.Instance.RollDice(false);
            Assert.Equal(6, DiceController.diceNo);
        }
        // The table gives a six in 14 of 37 draws, so about 19 of the 50 rounds should end on
        // their first roll.
        Assert.InRange(firstWasSix, 1, 49); // both paths were taken
    }

    /// <summary>
    /// The six is forced only when counting down lands on 0 exactly. A counter that starts at 0
    /// goes to -1, -2 and on to -5, passing the trigger by.
    /// </summary>
    [Fact]
    public void A_counter_redrawn_as_0_forces_no_six_until_the_table_gives_one()
    {
        Match.Start("Quick2", seed: 8);
        DiceController.sixArray = new[] { 2, 6 }; // the table alone never shows a six here
        DiceController.diceCount[0] = 0;
        for (var i = 1; i <= 5; i++)
        {
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(false);
            Assert.Equal(2, DiceController.diceNo);
            Assert.Equal(-i, DiceController.diceCount[0]);
        }
    }

    [Fact]
    public void A_token_at_home_still_counts_as_waiting_for_the_forced_six()
    {
        var m = Match.Start("Quick2", seed: 2);
        m.Finished("redCharacter1");
        for (var i = 0; i < 20; i++)
        {
            // Set again in each round, because the forced six of the round before has replaced it.
            DiceController.diceCount[0] = 1;
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(false);
            Assert.True(DiceController.playerAtHome);
            Assert.Equal(6, DiceController.diceNo);
        }
    }

    /// <summary>
    /// With a token on the board the counter is neither used nor lowered: it stays at 1, the value
    /// that would force a six on a waiting colour. Sixes still come, but from the normal table, at
    /// 2 in 16.
    /// </summary>
    [Fact]
    public void A_colour_with_a_token_on_the_board_gets_no_forced_six()
    {
        var m = Match.Start("Quick2", seed: 2);
        m.PlaceAt("redCharacter1", 10);
        var values = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            DiceController.diceCount[0] = 1;
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(false);
            Assert.False(DiceController.playerAtHome);
            Assert.Equal(1, DiceController.diceCount[0]);
            values.Add(DiceController.diceNo);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, values.OrderBy(v => v));
    }

    [Fact]
    public void A_computer_roll_comes_from_its_own_table_with_no_forced_six()
    {
        var m = Match.Start("QuickAI", "Red", seed: 4);
        m.GiveTurn("Blue");
        DiceController.AiArray = new[] { 2, 6 }; // only the first entry can come up
        for (var i = 0; i < 20; i++)
        {
            // A counter of 1 would force a six on a waiting person; the computer's roll must give
            // 2 and leave the counter alone.
            DiceController.diceCount[1] = 1;
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(true);
            Assert.Equal(2, DiceController.diceNo);
            Assert.Equal(1, DiceController.diceCount[1]);
        }
    }

    [Fact]
    public void A_computer_roll_follows_the_weights_of_its_table()
    {
        var m = Match.Start("QuickAI", "Red", seed: 9);
        m.GiveTurn("Blue");
        var counts = new int[7];
        const int rolls = 15_000;
        for (var i = 0; i < rolls; i++)
        {
            // Without this reset a six drawn right after another would be replaced, and the share
            // of sixes would fall below the table's 1 in 15.
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(true);
            counts[DiceController.diceNo]++;
        }
        Assert.InRange(counts[6] / (double)rolls, 1 / 15.0 - 0.015, 1 / 15.0 + 0.015);
        Assert.InRange(counts[1] / (double)rolls, 4 / 15.0 - 0.015, 4 / 15.0 + 0.015);
    }

    // Whatever makes the next roll a six (the table, or the forced six), it cannot follow a six.
    [Theory]
    [InlineData("Red", false, 9)]
    [InlineData("Yellow", false, 9)]
    [InlineData("Red", false, 1)]
    [InlineData("Yellow", true, 9)]
    public void No_roll_on_the_device_follows_a_six_with_a_six(string secondTeam, bool secondIsAi, int secondCounter)
    {
        var m = Match.Start("Quick2", seed: 6);
        // Both tables can now only give a six, so a second value of 1 to 5 must come from the rule
        // against two in a row. A second counter of 1 brings in the forced six as well.
        DiceController.sixArray = new[] { 6, 6 };
        DiceController.AiArray = new[] { 6, 6 };
        for (var i = 0; i < 30; i++)
        {
            m.GiveTurn("Red");
            DiceController.maximumSixCounter = 0;
            // The first six renews Red's counter, so the list is reset for each round.
            DiceController.diceCount = new List<int> { 9, 9 };
            DiceController.Instance!.RollDice(false);
            Assert.Equal(6, DiceController.diceNo);
            Assert.Equal(1, DiceController.maximumSixCounter);

            m.GiveTurn(secondTeam);
            DiceController.diceCount[GameController.GetCurrPlayerIndex()] = secondCounter;
            DiceController.Instance.RollDice(secondIsAi);
            Assert.InRange(DiceController.diceNo, 1, 5);
            // The replaced roll clears the count, so the ban covers one roll only, whichever
            // colour makes it.
            Assert.Equal(0, DiceController.maximumSixCounter);
        }
    }

    // Red stands on its position 10 (other tokens placed by Red position); the roll is tested against them.
    [Theory]
    [InlineData(3, "yellowCharacter1@13,yellowCharacter2@13", true)]
    // Two colours together: Red 15 is on both Blue's and Yellow's paths (Red 13 is on no path of Blue's).
    [InlineData(5, "yellowCharacter1@15,blueCharacter1@15", true)]
    [InlineData(3, "yellowCharacter1@13", false)]
    [InlineData(3, "redCharacter2@13,redCharacter3@13", false)]
    [InlineData(2, "yellowCharacter1@13,yellowCharacter2@13", false)]
    [InlineData(4, "yellowCharacter1@14,yellowCharacter2@14", false)] // Blue's start: safe
    [InlineData(12, "yellowCharacter1@22,yellowCharacter2@22", false)] // Blue's ninth: safe
    public void A_roll_is_blocked_only_by_two_opponents_on_an_unsafe_square(int roll, string others, bool blocked)
    {
        var m = Match.Start("Quick4");
        m.PlaceAt("redCharacter1", 10);
        PlaceByRedPosition(m, others);
        // The target is 10 plus the roll, so 3 tests square 13 while 2 stops short of the pair
        // there. The method also takes numbers no dice shows: 12 is used to reach 22 in one step.
        Assert.Equal(blocked, DiceController.ChangeDiceNumber(roll));
    }

    [Fact]
    public void A_target_beyond_home_is_never_blocked()
    {
        var m = Match.Start("Quick4");
        m.PlaceAt("redCharacter1", 55);
        PlaceByRedPosition(m, "yellowCharacter1@3,yellowCharacter2@3");
        // 55 + 4 = 59 and 55 + 6 = 61 lie past the end of Red's path, so there is no target square
        // to hold a blockade, and the answer must be false.
        Assert.False(DiceController.ChangeDiceNumber(4));
        Assert.False(DiceController.ChangeDiceNumber(6));
    }

    /// <summary>
    /// If a yard token were counted as standing on position 0, a roll of 6 would meet the Blue pair
    /// on 6 and be reported as blocked.
    /// </summary>
    [Fact]
    public void Tokens_in_the_yard_are_not_tested_for_a_blockade()
    {
        var m = Match.Start("Quick4");
        PlaceByRedPosition(m, "yellowCharacter1@1,yellowCharacter2@1,blueCharacter1@6,blueCharacter2@6");
        for (var v = 1; v <= 6; v++)
        {
            Assert.False(DiceController.ChangeDiceNumber(v));
        }
    }

    [Fact]
    public void A_blocked_roll_is_drawn_again_from_1_to_5()
    {
        var m = Match.Start("Quick4", seed: 21);
        m.PlaceAt("redCharacter1", 10);
        PlaceByRedPosition(m, "yellowCharacter1@13,yellowCharacter2@13");
        // The table always gives 3, which leads to the pair on 13. The redraw may give 3 again,
        // which is blocked again, so only 1, 2, 4 and 5 can remain.
        DiceController.normalArray = new[] { 3, 3 };
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            DiceController.maximumSixCounter = 0;
            DiceController.Instance!.RollDice(false);
            seen.Add(DiceController.diceNo);
        }
        Assert.Equal(new[] { 1, 2, 4, 5 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void A_roll_with_every_value_blocked_still_ends_keeping_its_last_draw_and_the_turn_passes()
    {
        const ulong seed = 1234;
        var m = Match.Start("Quick4", frameTime: 0.05f);
        // Red's 16 to 20 are all unsafe; two opponents on each.
        m.PlaceAt("redCharacter1", 15);
        PlaceByRedPosition(m, "blueCharacter1@16,blueCharacter2@16,blueCharacter3@17,blueCharacter4@17,yellowCharacter1@18,"
            + "yellowCharacter2@18,yellowCharacter3@19,yellowCharacter4@19,greenCharacter1@20,greenCharacter2@20");
        DiceController.normalArray = new[] { 3, 3 };
        // Reseeded after the setup, so that the roll's first draw is also the first draw of the
        // seed, whatever the match start has used up.
        m.Runtime.Random.Reseed(seed);

        DiceController.Instance!.RollDice(false);

        // Replay the draws from the same seed: find how many redraws the roll made, and the value of the last.
        var after = m.Runtime.Random.Next();
        int? last = null;
        // Tries 1 redraw, then 2, and so on, each time from a fresh generator, until the replay
        // stands at the same point of the sequence as the game.
        for (var redraws = 1; redraws < 10_000 && last == null; redraws++)
        {
            var replay = new RandomSource(seed);
            // The result is always 0, but the call must stay: it uses up the draw that picked the
            // entry from the two-entry table.
            replay.Range(0, 1); // the table draw
            var value = 0;
            for (var i = 0; i < redraws; i++)
            {
                value = replay.Range(1, 6);
            }
            // The number following the redraws equals the one the game's generator gave after the
            // roll, so both have made the same draws.
            if (replay.Next() == after)
            {
                last = value;
            }
        }
        // Fails if no count below 10,000 fits, for instance when RollDice starts to make its draws
        // in another order or number.
        Assert.NotNull(last);
        Assert.Equal(last, DiceController.diceNo);
        Assert.False(m.DiceTappable);

        // Red cannot move with it, so the turn passes.
        m.Host.RunUntil(() => GameController.currentTeam == "Blue", 100, "the turn passing to Blue");
    }

    /// <summary>Places tokens given as "object@redPosition" on the squares of those Red path positions.</summary>
    internal static void PlaceByRedPosition(Match m, string placements)
    {
        // "yellowCharacter1@13" puts that token on Red's square 13, whatever number the square has
        // on Yellow's own path. An empty string places nothing; an item without "@" or a position
        // without a square throws.
        foreach (var item in placements.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split('@');
            m.Place(parts[0], PlayerScript.SquareOf(Teams.Key("r", int.Parse(parts[1])))!.Name);
        }
    }
}
