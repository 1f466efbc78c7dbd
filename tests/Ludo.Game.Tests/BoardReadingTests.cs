/*
 * Checks what the match scene shows a player by starting a match in the `Match` harness, putting
 * tokens on chosen squares and reading named scene objects such as "WaitingRed1" or "Crowd1".
 * After a placement the host steps at least one frame before the scene is read, and longer where a
 * yard's roll-out or a blast has to play. The tap tests share one prepared position,
 * `ChoiceOfThree`, and tap in world coordinates instead of on objects. The result list and title
 * are checked as plain function calls with no match running.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>What lets a player read the board: waiting and finished tanks, crowd counts, the forgiving tap and the names.</summary>
public class BoardReadingTests
{
    /// <summary>
    /// Counts the active ones among the colour's three silhouettes, numbered 1 to 3. There is none
    /// for the fourth tank, because the front one in the yard is shown by its own token.
    /// </summary>
    private static int ShownSilhouettes(Match m, string team) =>
        Enumerable.Range(1, 3).Count(i => m.Object("Waiting" + team + i).ActiveSelf);

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    public void A_yard_shows_a_silhouette_for_every_waiting_tank_but_the_front_one(int out_, int silhouettes)
    {
        // Four tanks less those out, less the front one, gives the silhouettes: with 2 out, 4 - 2
        // - 1 = 1. With all 4 out there is no front tank either, so the count stays at 0.
        var m = Match.Start("Quick4");
        for (var i = 1; i <= out_; i++)
        {
            m.PlaceAt("redCharacter" + i, 10 + i);
        }
        m.Host.Step();
        Assert.Equal(silhouettes, ShownSilhouettes(m, "Red"));
        // Blue has moved nothing, so its three prove that Red's placements change Red's yard
        // alone.
        Assert.Equal(3, ShownSilhouettes(m, "Blue"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_waiting_tank_stands_on_a_bay_of_its_own_the_front_one_on_the_door_s(int out_)
    {
        var m = Match.Start("Quick4");
        for (var i = 1; i <= out_; i++)
        {
            m.PlaceAt("redCharacter" + i, 10 + i);
        }
        m.Host.RunFor(1.5f); // every yard's roll-out has played
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var centre = BoardLayout.YardCenter(team);
            // The four bays lie one unit from the yard's centre on both axes, turned by the
            // colour's quarter turns.
            var bays = new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) }
                .Select(b => centre + BoardLayout.Rotate(b, BoardLayout.QuarterTurns(team))).ToList();
            var front = m.Vars.YardOf(team).FirstOrDefault()?.playerGameObject;
            var stands = Enumerable.Range(1, 3).Select(i => m.Object("Waiting" + team + i)).Where(o => o.ActiveSelf).Select(o => o.XY()).ToList();
            if (front != null)
            {
                Assert.True(front.ActiveSelf);
                Assert.True(Vector2.Distance(BoardLayout.FrontBay(team), front.XY()) < 0.01f, $"{team}'s front tank stands at {front.XY()}, not on its bay {BoardLayout.FrontBay(team)}");
                stands.Add(front.XY());
            }
            // Three checks together give one bay per tank: as many stands as tanks in the yard,
            // each stand on a bay, and no bay index twice. With one Red tank out, that is two
            // silhouettes plus the front tank on three different bays.
            Assert.Equal(m.Vars.YardOf(team).Count, stands.Count);
            Assert.All(stands, p => Assert.Contains(bays, b => Vector2.Distance(b, p) < 0.01f));
            Assert.Equal(stands.Count, stands.Select(p => bays.FindIndex(b => Vector2.Distance(b, p) < 0.01f)).Distinct().Count());
        }
    }

    [Fact]
    public void A_colour_s_last_roll_stays_in_its_dice_corner_until_its_next_turn()
    {
        var m = Match.Start("Quick4");
        var rolls = new List<(int Value, string? Team)>();
        void Seen(int v, string? t) => rolls.Add((v, t));
        // Every colour played by taps, as the window's autoplay does.
        void Until(Func<bool> done, string what)
        {
            // The frame limit turns a match that never reaches the condition into a failed
            // assertion instead of an endless loop.
            for (var f = 0; f < 60000 && !done(); f++)
            {
                if (AutoPlayer.NextTap(m.Runtime) is { } tap)
                {
                    m.Runtime.Input.TapWorld(tap.WorldBounds.Center);
                }
                m.Host.Step();
            }
            Assert.True(done(), what);
            // One more frame lets the badges follow the change of turn before they are read.
            m.Host.Step();
        }
        // The event is reached through the type, not through this match, so the handler is taken
        // off in the finally block even when an assertion fails; otherwise it would go on
        // collecting rolls from later tests.
        DiceController.Rolled += Seen;
        try
        {
            m.UntilDiceReady();
            var first = GameController.currentTeam!;
            Until(() => GameController.currentTeam != first, "the next colour's turn");
            // A colour can roll more than once in a turn, so the badge has to match its latest
            // roll, not its first.
            var (value, team) = rolls.Last(r => r.Team == first);
            Assert.Equal(first, team);
            var badges = m.Runtime.FindComponents<LastRolls>().Single();
            Assert.Equal(value, badges.Shown(first));
            Assert.True(m.Object("Dice_" + first).FindChild(LastRolls.FaceName)!.ActiveInHierarchy);

            // Back on turn, the colour's own dice speaks for it again.
            Until(() => GameController.currentTeam == first, "the first colour on turn again");
            // Zero stands for no badge, as a rolled value is never 0.
            Assert.Equal(0, badges.Shown(first));
        }
        finally
        {
            DiceController.Rolled -= Seen;
        }
    }

    [Fact]
    public void Colours_not_in_play_show_no_waiting_tanks()
    {
        var m = Match.Start("Quick2");
        m.Host.Step();
        // In this mode Red and Yellow play; Blue's yard has to look empty although its objects
        // exist in the scene.
        Assert.Equal(0, ShownSilhouettes(m, "Blue"));
        Assert.Equal(3, ShownSilhouettes(m, "Yellow"));
    }

    /// <summary>Red on turn with two tanks out on neighbouring squares and two in the yard, after a six: three tanks offered.</summary>
    private static Match ChoiceOfThree()
    {
        var m = Match.Start("Quick4");
        m.GiveTurn("Red");
        m.PlaceAt("redCharacter1", 10);
        m.PlaceAt("redCharacter2", 11);
        m.Host.RunFor(1.2f); // the yard's front tank has rolled out
        m.Roll(6);
        m.Host.Step();
        // The six makes three tanks movable: the two on squares 10 and 11 and the yard's front
        // one. The fourth waits behind it and is not offered. The tap tests rely on this count.
        Assert.Equal(3, m.Tappable().Count);
        return m;
    }

    /// <summary>
    /// World position of a square given by its number on Red's own path; the square must exist.
    /// </summary>
    private static Vector2 At(int redPosition) => PlayerScript.SquareOf(Teams.Key("r", redPosition))!.XY();

    [Theory]
    [InlineData(0.65f, "redCharacter2")]
    [InlineData(0.35f, "redCharacter1")]
    public void A_tap_between_two_marked_tanks_moves_the_nearer(float towardSecond, string moved)
    {
        var m = ChoiceOfThree();
        var stays = moved == "redCharacter1" ? "redCharacter2" : "redCharacter1";
        var before = m.Token(stays).GetPlayerBlockNumber();
        // The tap lands between the two squares: at 0.65 it is 0.35 of the gap from square 11 and
        // 0.65 from square 10, so the second tank is nearer.
        m.Runtime.Input.TapWorld(Vector2.Lerp(At(10), At(11), towardSecond));
        m.Host.Step();
        // No tank left to tap means the choice was taken; the next two checks tell which tank took
        // it.
        Assert.Empty(m.Tappable());
        Assert.Equal(before, m.Token(stays).GetPlayerBlockNumber());
        Assert.NotEqual(moved == "redCharacter1" ? 10 : 11, m.Token(moved).GetPlayerBlockNumber());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(1, -1)]
    public void A_tap_on_a_yard_bay_of_the_colour_on_turn_moves_the_front_tank(int dx, int dy)
    {
        var m = ChoiceOfThree();
        var front = m.Vars.YardOf("Red")[0];
        m.Runtime.Input.TapWorld(BoardLayout.YardCenter("Red") + new Vector2(dx, dy));
        m.Host.Step();
        // A six brings a tank out onto position 1, its start square, and does not carry it six
        // squares on.
        Assert.Equal(1, front.GetPlayerBlockNumber());
    }

    [Fact]
    public void A_tap_far_from_every_marked_tank_moves_nothing()
    {
        var m = ChoiceOfThree();
        m.Runtime.Input.TapWorld(BoardLayout.YardCenter("Yellow"));
        m.Host.Step();
        // All three are still offered, so the stray tap neither moved a tank nor used up the roll.
        Assert.Equal(3, m.Tappable().Count);
    }

    [Fact]
    public void A_square_with_three_tanks_gets_a_count_and_two_do_not()
    {
        var m = Match.Start("Quick4");
        m.PlaceAt("redCharacter1", 10);
        m.PlaceAt("redCharacter2", 10);
        m.Host.Step();
        Assert.False(m.Object("Crowd1").ActiveSelf);
        m.PlaceAt("redCharacter3", 10);
        m.Host.Step();
        Assert.True(m.Object("Crowd1").ActiveSelf);
        Assert.Equal("3", m.Object("Crowd1").FindChild("Count")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Finished_tanks_park_in_their_home_triangle()
    {
        var m = Match.Start("Quick4");
        m.Finished("greenCharacter1");
        m.Finished("greenCharacter2");
        m.Host.Step();
        Assert.Equal(2, HomeTrophies.HomeCount("Green"));
        // The parked tanks fill up by number, so two finished ones light the second and leave the
        // third dark.
        Assert.True(m.Object("HomeGreen2").ActiveSelf);
        Assert.False(m.Object("HomeGreen3").ActiveSelf);
    }

    /// <summary>
    /// Against the computer the chosen colour reads "You". Otherwise the number counts the colours
    /// in play: Yellow is Player 2 when only two play.
    /// </summary>
    [Theory]
    [InlineData("QuickAI", "Yellow", "Yellow", "You")]
    [InlineData("QuickAI", "Yellow", "Red", "Computer")]
    [InlineData("Quick3", null, "Green", "Player 1")]
    [InlineData("Quick3", null, "Blue", "Player 3")]
    [InlineData("Quick2", null, "Yellow", "Player 2")]
    public void Every_base_is_named_for_the_mode(string mode, string? colour, string team, string name)
    {
        var m = Match.Start(mode, colour);
        m.Host.Step(2);
        Assert.True(m.Object(team + "_Label").ActiveSelf);
        Assert.Equal(name, m.Object(team + "_Label").FindChild("Name")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// A winner already among the finishers is listed once, as Red in the second case. With no
    /// finishers the winner leads, and is not repeated although still listed as racing, as Yellow
    /// in the third.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Blue", "Red", "Green" }, null, new[] { "Yellow" }, 4, "Blue,Red,Green,Yellow")]
    [InlineData(new[] { "Red" }, "Red", new[] { "Yellow" }, 2, "Red,Yellow")]
    [InlineData(new string[0], "Yellow", new[] { "Red", "Yellow" }, 2, "Yellow,Red")]
    public void The_result_lists_every_place_the_last_included(string[] finishers, string? winner, string[] racing, int count, string expected)
    {
        Assert.Equal(expected, string.Join(",", VictoryStandings.Places(finishers, winner, racing, count)));
    }

    [Theory]
    [InlineData(1, "You won!")]
    [InlineData(2, "You finished 2nd")]
    [InlineData(3, "You finished 3rd")]
    [InlineData(4, "You finished 4th")]
    public void The_result_title_tells_the_person_their_place(int place, string title) =>
        Assert.Equal(title, VictoryStandings.TitleFor(place));

    [Fact]
    public void A_hit_tank_streaks_back_to_its_yard_and_is_gone_before_the_blast_ends()
    {
        var m = Match.Start("Quick2", frameTime: 0.02f);
        m.PlaceAt("redCharacter1", 2);
        // Yellow is put on the square Red counts as 5, looked up by name, so Red's move of 3 from
        // square 2 ends exactly on it.
        m.Place("yellowCharacter1", PlayerScript.SquareOf(Teams.Key("r", 5))!.Name);
        m.Host.RunFor(1.2f);
        var victim = m.Token("yellowCharacter1");
        var from = victim.playerGameObject.XY();
        m.Move("redCharacter1", 3);
        // The hit hides the victim's own object first; its square is cleared only when the blast
        // ends. The ghost is watched between those two moments.
        m.Host.RunUntil(() => !victim.playerGameObject.ActiveSelf, 600, "the hit");

        var ghost = m.Object("Ghost1");
        var yard = BoardLayout.YardCenter("Yellow");
        var seen = 0;
        var lastDistance = float.MaxValue;
        m.Host.RunUntil(() =>
        {
            if (ghost.ActiveSelf)
            {
                seen++;
                var d = Vector2.Distance(ghost.XY(), yard);
                Assert.True(d <= lastDistance + 1e-3f, "the ghost runs towards the yard");
                lastDistance = d;
            }
            return victim.playerBlock == null;
        }, 600, "the end of the blast");

        Assert.True(seen > 5, $"the ghost showed for {seen} frames");
        // The distance starts at the largest float, so a ghost that never showed would fail here
        // as well.
        Assert.True(lastDistance < Vector2.Distance(from, yard) / 4, "the ghost got close to the yard");
        Assert.All(Enumerable.Range(1, 4), i => Assert.False(m.Object("Ghost" + i).ActiveSelf));
    }
}
