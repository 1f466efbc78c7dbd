/*
 * Starts a match in each mode and checks the static state and the scene that result, before and
 * just after the first roll. The rows of Modes drive most tests; Boards cuts them down to mode,
 * picked colour and turn order for the tests that look only at the board. Later tests follow the
 * dice as it waits for a yard token, the stored speed label, a token with no colour in its name,
 * and the full reset. Since GameVariables, GameController and DiceController hold static state, a
 * test reads it only after its own Match.Start.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>What the match start makes of each mode and picked colour: turn order, computer colours, the race size and the board shown.</summary>
public class SetupTests
{
    /// <summary>
    /// Expected in aiColor for the modes without a computer player: the list is still filled there,
    /// so isComputer, and not an empty list, tells whether the computer plays.
    /// </summary>
    private static readonly string[] DefaultAi = { "Green", "Yellow", "Red" };

    /// <summary>
    /// Columns: mode, picked colour, turn order, computer colours (null where the mode has none)
    /// and race size. The picked colour comes first in the turn order. The computer colours have an
    /// order of their own: for Blue in QuickAI they run Red, Green, Yellow, against the turn order
    /// Yellow, Green, Red; for Red the two agree.
    /// </summary>
    public static TheoryData<string, string?, string[], string[]?, int> Modes() => new()
    {
        { "Quick2", null, new[] { "Red", "Yellow" }, null, 2 },
        { "Quick3", null, new[] { "Green", "Red", "Blue" }, null, 3 },
        { "Quick4", null, new[] { "Red", "Blue", "Yellow", "Green" }, null, 4 },
        { "QuickAI", "Blue", new[] { "Blue", "Yellow", "Green", "Red" }, new[] { "Red", "Green", "Yellow" }, 4 },
        { "QuickAI", "Yellow", new[] { "Yellow", "Green", "Red", "Blue" }, new[] { "Blue", "Red", "Green" }, 4 },
        { "QuickAI", "Green", new[] { "Green", "Red", "Blue", "Yellow" }, new[] { "Yellow", "Blue", "Red" }, 4 },
        { "QuickAI", "Red", new[] { "Red", "Blue", "Yellow", "Green" }, new[] { "Blue", "Yellow", "Green" }, 4 },
        { "Quick2P_AI", "Blue", new[] { "Blue", "Green" }, new[] { "Green" }, 2 },
        { "Quick2P_AI", "Green", new[] { "Green", "Blue" }, new[] { "Blue" }, 2 },
        { "Quick2P_AI", "Yellow", new[] { "Yellow", "Red" }, new[] { "Red" }, 2 },
        { "Quick2P_AI", "Red", new[] { "Red", "Yellow" }, new[] { "Yellow" }, 2 },
    };

    /// <summary>The mode, the picked colour and the turn order of each row of <see cref="Modes"/>.</summary>
    public static IEnumerable<object?[]> Boards() => Modes().Select(row => new[] { row[0], row[1], row[2] });

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_sets_the_turn_order_the_computer_colours_and_the_race_size(string mode, string? picked, string[] teams, string[]? ai, int winCount)
    {
        Match.Start(mode, picked);
        // Sequences are compared element by element, so a right set of colours in the wrong order
        // fails.
        Assert.Equal(teams, GameVariables.teams);
        Assert.Equal(ai ?? DefaultAi, GameSelection.aiColor);
        Assert.Equal(ai != null, GameSelection.isComputer);
        Assert.Equal(winCount, GameVariables.quickWinCount);
        Assert.Equal(teams[0], GameController.currentTeam);
        // The current list must be the very list that TeamList returns; an equal copy would miss
        // later changes to the team's tokens.
        Assert.Same(GameVariables.TeamList(teams[0]), GameController.currentTeamList);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Only_the_colours_in_play_keep_their_indicator_and_dice_corner(string mode, string? picked, string[] teams)
    {
        var m = Match.Start(mode, picked);
        foreach (var t in Teams.All)
        {
            var playing = teams.Contains(t.Name);
            // The message prints the opposite of the expected value because, when the check fails,
            // that is the state the object was found in.
            Assert.True(playing == m.Object(t.Name + "_indicator").ActiveSelf, $"{t.Name}_indicator shown: {!playing}");
            Assert.True(playing == m.Object("Dice_" + t.Name).ActiveSelf, $"Dice_{t.Name} shown: {!playing}");
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_indicator_list_holds_each_playing_colours_indicator_in_turn_order(string mode, string? picked, string[] teams)
    {
        var m = Match.Start(mode, picked);
        Assert.Equal(teams.Length, GameVariables.indicatorsList.Count);
        for (var i = 0; i < teams.Length; i++)
        {
            // An entry is the child object that carries the Animator, not the named indicator
            // itself, so the colour has to be read from its parent.
            var entry = GameVariables.indicatorsList[i];
            Assert.NotNull(entry);
            Assert.Equal("GameObject", entry!.Name);
            Assert.Equal(teams[i] + "_indicator", entry.Parent!.Name);
        }
        // The first colour's indicator is told that a person (not the computer) is on turn.
        m.Host.Step();
        Assert.Equal("Active", GameVariables.indicatorsList[0]!.GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_dice_starts_on_the_first_colours_corner_covering_its_picture(string mode, string? picked, string[] teams)
    {
        var m = Match.Start(mode, picked);
        var corner = m.Object("Dice_" + teams[0]);
        // The dice has no corner of its own: it stands exactly on the first colour's. That corner
        // object stays active, and only its picture is switched off so that it does not show
        // behind the dice.
        Assert.Equal(corner.XY(), m.Dice.XY());
        Assert.False(corner.GetComponent<SpriteRenderer>()!.Enabled);
        foreach (var t in teams.Skip(1))
        {
            Assert.True(m.Object("Dice_" + t).GetComponent<SpriteRenderer>()!.Enabled, $"Dice_{t} picture");
        }
        Assert.False(GameVariables.isGameStarted);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_first_roll_waits_for_the_first_colour_s_token_to_stand_in_its_yard(string mode, string? picked, string[] teams)
    {
        var m = Match.Start(mode, picked, frameTime: 0.05f);
        // Index 0 is the yard's front token, the one that comes into view first and the one a six
        // brings out.
        var front = m.Vars.YardOf(teams[0])[0];
        var frames = 0;
        while (!front.playerGameObject.ActiveSelf)
        {
            // Checked before each step, so the dice may not open even one frame early. The limit
            // of 100 frames, 5 s at 0.05 s each, turns a token that never appears into a failure
            // instead of an endless loop.
            Assert.False(m.DiceTappable, $"the dice takes taps {m.Runtime.Clock.Time:0.00} s into the match, before {teams[0]}'s token is there");
            Assert.True(++frames < 100, "the first token never came into its yard");
            m.Host.Step();
        }
        // No step in between: the dice must take taps in the same frame in which the token is
        // first seen active.
        Assert.True(m.DiceTappable);

        // A six at once brings that token out.
        m.Host.Tap(m.Dice);
        m.Host.Step();
        Assert.False(m.DiceTappable); // rolling
        DiceController.diceNo = 6; // the tap has drawn; the roll's end reads the value
        m.Host.RunUntil(() => front.GetPlayerBlockNumber() == 1, 100, "the token on its start square");
    }

    [Fact]
    public void After_a_six_brings_a_tank_out_the_next_roll_waits_for_the_next_tank_in_the_yard()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.UntilDiceReady();
        var yard = m.Vars.YardOf("Red");
        // Both tokens are held by reference before the move, so the checks below do not depend on
        // how the yard list changes when the first one leaves.
        var first = yard[0];
        var second = yard[1];

        m.Move(first.playerGameObject.Name, 6);
        // All three must hold at once: the first tank has arrived, the second is still hidden, and
        // the six has left the turn with Red. Only from that moment does the loop below watch the
        // gap it is meant to watch.
        m.Host.RunUntil(() => first.GetPlayerBlockNumber() == 1 && !second.playerGameObject.ActiveSelf && GameController.currentTeam == "Red", 200, "the tank on its start square");
        var frames = 0;
        // The six keeps the turn; a roll before the next tank stands in the yard could not offer it.
        while (!second.playerGameObject.ActiveSelf)
        {
            Assert.False(m.DiceTappable, $"the dice takes taps {m.Runtime.Clock.Time:0.00} s into the match, before the next tank is in the yard");
            Assert.True(++frames < 100, "the next tank never came into its yard");
            m.Host.Step();
        }
        // One frame of grace, unlike at the match start: the dice may open in the frame after the
        // tank appears.
        m.Host.Step();
        Assert.True(m.DiceTappable);

        m.Roll(6);
        // Contains rather than a single match, because the tank already on the start square can be
        // offered for the six as well.
        Assert.Contains(second, m.Tappable());
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_token_starts_hidden_and_only_each_playing_colours_front_token_comes_into_its_yard(string mode, string? picked, string[] teams)
    {
        var m = Match.Start(mode, picked, frameTime: 0.05f);
        // allPlayers holds the scene objects and allPlayerObjects their Player records, so
        // visibility is read from the first and board position from the second.
        Assert.All(GameVariables.allPlayers, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.Empty(m.Tappable());
        m.Host.RunFor(1.5f);
        // Both name lists are sorted because the order in which the colours' tokens appear is not
        // under test.
        var shown = GameVariables.allPlayers.Where(o => o.ActiveSelf).Select(o => o.Name).OrderBy(n => n).ToList();
        var expected = teams.Select(t => m.Vars.YardOf(t)[0].playerGameObject.Name).OrderBy(n => n).ToList();
        Assert.Equal(expected, shown);
        // Coming into the yard is not standing on a square: playerBlock stays null until a token
        // is brought out.
        Assert.All(GameVariables.allPlayerObjects, p => Assert.Null(p.playerBlock));
        Assert.Empty(m.Tappable());
    }

    [Theory]
    [InlineData(null, "1x")]
    [InlineData("1x", "1x")]
    [InlineData("2x", "2x")]
    [InlineData("fast", "1x")]
    public void The_speed_label_setting_is_rewritten_at_match_start(string? stored, string expected)
    {
        // The setting has to be written in beforeStart, since the match reads it while starting. A
        // null row leaves the key unset; that case and the unknown word "fast" both end as "1x".
        var m = Match.Start("Quick2", beforeStart: rt =>
        {
            if (stored != null)
            {
                rt.Settings.SetString("forwardPref", stored);
            }
        });
        Assert.Equal(expected, m.Runtime.Settings.GetString("forwardPref"));
        Assert.Same(expected == "2x" ? m.Vars.twoX : m.Vars.oneX, m.Vars.forwardSprite!.Sprite);
    }

    [Fact]
    public void A_token_without_a_colour_word_is_listed_but_in_no_colour_list()
    {
        // The tag alone gets an object listed as a token; the colour lists go by the colour word
        // in its name, which this one lacks.
        var m = Match.Start("Quick4", beforeStart: rt =>
        {
            var stray = rt.CreateObject("tank_spare");
            stray.Tag = "Player";
        });
        var stray = m.Object("tank_spare");
        Assert.Contains(stray, GameVariables.allPlayers);
        var record = Assert.Single(GameVariables.allPlayerObjects, p => p.playerGameObject == stray);
        // With no colour word the record still carries a team name, Yellow, so teamName alone does
        // not prove that a token belongs to Yellow's list.
        Assert.Equal("Yellow", record.teamName);
        foreach (var list in new[] { GameVariables.bluePlayers, GameVariables.yellowPlayers, GameVariables.greenPlayers, GameVariables.redPlayers })
        {
            Assert.DoesNotContain(record, list);
            Assert.Equal(4, list.Count);
        }
        // Four colours with four tokens each make 16, and the stray is the seventeenth.
        Assert.Equal(17, GameVariables.allPlayerObjects.Count);
    }

    [Fact]
    public void The_reset_restores_every_subsystems_state_even_after_the_defaults_were_written_through()
    {
        var m = Match.Start("Quick3");
        // Dirty the state the way a match does, including writes into the arrays the reset hands out.
        GameVariables.teams[0] = "Nobody";
        GameVariables.safeBlocks[0] = "r2_b41_y28_g15_";
        GameVariables.quickWinCount = 2;
        GameVariables.originalPlayerScale = new System.Numerics.Vector2(3, 3);
        DiceController.sixArray[0] = 6;
        DiceController.normalArray[0] = 6;
        DiceController.AiArray[0] = 6;
        DiceController.diceNo = 5;
        DiceController.maximumSixCounter = 1;
        GameController.currentTeam = "Green";
        GameController.winningTeam = "Green";
        GameController.quickWinners.Add("Red");
        GameController.eligiblePlayersList.Add(m.Token("redCharacter1"));
        GameController.TOTAL_MOVES = 12;
        // Run for the static state of PlayerScaleController, whose token list, box width and
        // square are checked at the end.
        PlayerScaleController.ManagePlayers(m.Square("r10_b49_y36_g23_"), "r10_");
        BackController.backPressed = true;
        // Keeps the old list objects, so the checks can tell new lists from old ones that were
        // merely emptied.
        var oldLists = (GameVariables.allPlayers, GameVariables.allPlayerObjects, GameVariables.allBlocks, GameVariables.redPlayers);

        GameVariables.InitAllVariables();

        Assert.False(BackController.backPressed);
        Assert.Empty(GameVariables.allPlayers);
        Assert.Empty(GameVariables.allPlayerObjects);
        Assert.Empty(GameVariables.allBlocks);
        Assert.Empty(GameVariables.redPlayers);
        Assert.Empty(GameVariables.indicatorsList);
        Assert.NotSame(oldLists.allPlayers, GameVariables.allPlayers);
        Assert.NotSame(oldLists.allPlayerObjects, GameVariables.allPlayerObjects);
        Assert.NotSame(oldLists.allBlocks, GameVariables.allBlocks);
        Assert.NotSame(oldLists.redPlayers, GameVariables.redPlayers);
        // The defaults name four colours and a race size of 4; choosing a mode then sets its own
        // values, such as two colours for Quick2.
        Assert.Equal(new[] { "Blue", "Yellow", "Green", "Red" }, GameVariables.teams);
        // Each name gives one square's number on the red, blue, yellow and green paths. The
        // squares come in pairs: one that is some colour's 1, then the one eight steps on, as
        // r40_b27_y14_g1_ and r48_b35_y22_g9_.
        Assert.Equal(new[]
        {
            "r40_b27_y14_g1_", "r48_b35_y22_g9_", "r1_b40_y27_g14_", "r9_b48_y35_g22_",
            "r14_b1_y40_g27_", "r22_b9_y48_g35_", "r27_b14_y1_g40_", "r35_b22_y9_g48_",
        }, GameVariables.safeBlocks);
        Assert.Equal(4, GameVariables.quickWinCount);
        Assert.Equal(System.Numerics.Vector2.Zero, GameVariables.originalPlayerScale);
        Assert.Equal(0, DiceController.diceNo);
        Assert.Equal(0, DiceController.maximumSixCounter);
        // These elements were overwritten with 6 above, so they read 1 only if the reset does not
        // hand out the same changed arrays again.
        Assert.Equal(1, DiceController.sixArray[0]);
        Assert.Equal(1, DiceController.normalArray[0]);
        Assert.Equal(1, DiceController.AiArray[0]);
        Assert.Null(GameController.currentTeam);
        Assert.Null(GameController.winningTeam);
        Assert.Empty(GameController.quickWinners);
        Assert.Empty(GameController.eligiblePlayersList);
        Assert.Empty(GameController.eligiblePlayersBlocksList);
        Assert.Equal(57, GameController.TOTAL_MOVES);
        Assert.Empty(PlayerScaleController.playersOnBlock);
        Assert.Equal(0, PlayerScaleController.boxWidth);
        Assert.Null(PlayerScaleController.block);
    }
}
