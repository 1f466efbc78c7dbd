using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// A move that ends on an opponent outside the safe squares destroys it before the mover walks: the aim
/// marker hops to the victim, the tank fires, the victim explodes and goes back to its yard, then the
/// mover walks to the square it took and its colour rolls again.
/// </summary>
public class CaptureTests
{
    // 0.05 s frames land every 0.3 s wait on a frame; animation-driven moments may come one frame early or late.
    private const float Frame = 0.05f;
    private const double Slack = Frame + 1e-3;

    /// <summary>A capture set up and started: a Red token moves from a square onto another colour's token.</summary>
    private sealed class Capture
    {
        public required Match M;
        public required Player Mover;
        public required Player Victim;
        public required SceneObject Target;
        public required double Start;
        public readonly List<(double T, string Clip)> Sounds = new();
        public readonly List<(double T, Vector2 At)> MarkerSpots = new();
        public readonly Dictionary<string, double> First = new();
        private int soundsSeen;

        public Animator Body => Mover.playerGameObject.FirstChildAnimator()!;
        public SceneObject Marker => M.Vars.ShootCounter!;

        public double Now => M.Runtime.Clock.Time - Start;

        /// <summary>Steps frame by frame until <paramref name="done"/>, noting effects, marker spots and when each probe first holds.</summary>
        public void Follow(Func<bool> done, float maxSeconds, params (string Name, Func<bool> Holds)[] probes)
        {
            var cap = (int)(maxSeconds / Frame) + 2;
            for (var i = 0; i < cap && !done(); i++)
            {
                M.Host.Step();
                var effects = M.Effects;
                for (; soundsSeen < effects.Count; soundsSeen++)
                {
                    Sounds.Add((Now, effects[soundsSeen]));
                }
                if (Marker.ActiveSelf && (MarkerSpots.Count == 0 || MarkerSpots[^1].At != Marker.XY()))
                {
                    MarkerSpots.Add((Now, Marker.XY()));
                }
                foreach (var (name, holds) in probes)
                {
                    if (!First.ContainsKey(name) && holds())
                    {
                        First[name] = Now;
                    }
                }
            }
            Assert.True(done(), $"the capture did not get there within {maxSeconds} s");
        }

        public void MarkSoundsSeen() => soundsSeen = M.Effects.Count;

        /// <summary>Runs until the mover stands on the taken square and the move has ended.</summary>
        public void UntilWalkEnds() =>
            Follow(() => Mover.playerBlock == Target && !M.Vars.Smoke!.ActiveSelf && Mover.playerGameObject.GetSortingOrder() == Mover.defaultSortingOrder, 12f);
    }

    /// <summary>
    /// Red (first on turn) stands on its position <paramref name="from"/>, the <paramref name="victim"/> on the square
    /// <paramref name="roll"/> ahead; the yard spawns of the match start are over when the roll is made. Yellow's
    /// other tokens stay in the yard unless <paramref name="yellowYardEmpty"/>, which puts them on the board out of the way.
    /// </summary>
    private static Capture Start(int from, int roll, bool yellowYardEmpty = false, string mode = "Quick2", string victim = "yellowCharacter1")
    {
        // Placed before the yard spawns end, so that each yard shows the token now at its front.
        var m = Match.Start(mode, frameTime: Frame);
        m.PlaceAt("redCharacter1", from);
        var target = PlayerScript.SquareOf(Teams.Key("r", from + roll))!;
        m.Place(victim, target.Name);
        if (yellowYardEmpty)
        {
            // Yellow's positions 10 to 12 are Red's 36 to 38: far from the move.
            for (var i = 2; i <= 4; i++)
            {
                m.PlaceAt("yellowCharacter" + i, 8 + i);
            }
        }
        m.Host.RunFor(1.2f);
        m.Move("redCharacter1", roll);
        var c = new Capture
        {
            M = m, Mover = m.Token("redCharacter1"), Victim = m.Token(victim), Target = target,
            Start = m.Runtime.Clock.Time,
        };
        c.MarkSoundsSeen();
        return c;
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 6)]
    [InlineData(20, 4)] // hops over a safe square (22): only the target's safety counts
    [InlineData(44, 5)] // over 48, a safe square, onto 49
    public void The_marker_hops_to_the_victim_and_the_shot_follows_a_third_of_a_second_after_each_square(int from, int roll)
    {
        var c = Start(from, roll);
        // At once: the marker on the first square ahead.
        Assert.True(c.Marker.ActiveSelf);
        Assert.Equal(PlayerScript.SquareOf(Teams.Key("r", from + 1))!.XY(), c.Marker.XY());

        c.Follow(() => c.M.Effects.Contains("target lock"), 3f, ("fire", () => c.Body.History.Contains("Fire")), ("shell", () => c.M.Vars.Bullet!.ActiveSelf));

        var marks = c.Sounds.Where(s => s.Clip == "target mark").Select(s => s.T).ToList();
        Assert.Equal(roll - 1, marks.Count);
        for (var k = 1; k < roll; k++)
        {
            Assert.Equal(0.3 * k, marks[k - 1], 3);
        }
        var spots = Enumerable.Range(from + 1, roll).Select(p => PlayerScript.SquareOf(Teams.Key("r", p))!.XY());
        Assert.Equal(spots, c.MarkerSpots.Select(s => s.At));
        for (var k = 1; k < roll; k++)
        {
            Assert.Equal(0.3 * k, c.MarkerSpots[k].T, 3); // each hop with its mark sound
        }
        var locked = c.Sounds.Single(s => s.Clip == "target lock").T;
        Assert.Equal(0.3 * roll, locked, 3);
        Assert.Equal(locked, c.First["fire"], 3);
        Assert.Equal(locked, c.First["shell"], 3);
        // The shell leaves from the mover, turned towards the victim.
        Assert.Equal(c.Mover.playerGameObject.XY(), PlayerKillController.killingPlayerPoint);
        Assert.Equal(c.Victim.playerGameObject.XY(), PlayerKillController.killedPlayerPoint);
        Assert.Equal(PlayerScript.angle(c.Mover.playerGameObject, c.Victim.playerGameObject), c.M.Vars.Bullet!.Rotation, 2);
        // Nothing walks before the victim is gone.
        Assert.Equal(PlayerScript.SquareOf(Teams.Key("r", from)), c.Mover.playerBlock);
    }

    [Theory]
    [InlineData("Yellow")]
    [InlineData("Blue")]
    [InlineData("Green")]
    public void The_hit_comes_when_the_shell_lands_and_the_victim_goes_home_at_the_end_of_the_blast(string victimColour)
    {
        var word = Teams.ByName(victimColour)!.CharacterWord;
        var c = Start(from: 2, roll: 3, mode: "Quick4", victim: word + "1");
        var blast = c.M.Vars.allBlastObjects.Single(b => b.Name.Contains(victimColour));
        var otherBlasts = c.M.Vars.allBlastObjects.Where(b => b != blast).ToList();
        var victimSpot = c.Victim.playerGameObject.XY();
        var shaker = c.M.Object("AddDelay").GetComponent<CameraShaker>()!;
        c.Follow(() => c.Victim.playerBlock == null, 4f,
            ("hit", () => !c.Victim.playerGameObject.ActiveSelf),
            ("blast", () => blast.ActiveSelf),
            ("another blast", () => otherBlasts.Any(b => b.ActiveSelf)),
            ("dark", () => c.M.Vars.BlackScreen!.ActiveSelf),
            ("shake", () => shaker.IsShaking),
            ("shell gone", () => c.First.ContainsKey("blast") && !c.M.Vars.Bullet!.ActiveSelf));

        var shot = 0.3 * 3;
        Assert.Equal(shot + PlayerKillController.ShellTime, c.First["hit"], Slack);
        Assert.Equal(c.First["hit"], c.First["blast"], 3);
        Assert.False(c.First.ContainsKey("another blast"));
        Assert.Equal(c.First["hit"], c.First["dark"], 3);
        Assert.Equal(c.First["hit"], c.First["shell gone"], 3);
        Assert.InRange(c.First["shake"], c.First["hit"], c.First["hit"] + 0.1 + Slack);
        Assert.Contains(c.Sounds, s => s.Clip == "tank blast" && Math.Abs(s.T - c.First["hit"]) < Slack);
        Assert.Equal(victimSpot, blast.XY());
        Assert.Contains("KillEnemy  Body", c.M.LogLines);

        // The blast is over: overlay, marker and blast gone, the victim back in its yard, hidden, last in line.
        Assert.Equal(c.First["hit"] + Clips.Blast, c.Now, Slack);
        Assert.False(c.M.Vars.BlackScreen!.ActiveSelf);
        Assert.False(c.Marker.ActiveSelf);
        Assert.False(blast.ActiveSelf);
        Assert.False(c.M.Vars.Explosion_Tank!.GameObject.ActiveSelf);
        var v = c.Victim.playerGameObject;
        Assert.False(v.ActiveSelf);
        Assert.Equal(c.Victim.playerInitialPositions, v.XY());
        Assert.Equal(c.Victim.playerInitialRotation.Z, v.Rotation);
        var yard = c.M.Vars.YardOf(victimColour);
        Assert.Equal(new[] { 2, 3, 4, 1 }.Select(i => word + i), yard.Select(p => p.playerGameObject.Name));
        Assert.True(c.Mover.playerGameObject.ActiveSelf);
        Assert.Equal(c.Mover.playerGameObject.Rotation, c.Mover.playerGameObject.GetComponent<PlayerScript>()!.CommonShoot!.Rotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void After_the_blast_the_mover_walks_to_the_taken_square_and_the_person_rolls_again(int roll)
    {
        var c = Start(from: 2, roll: roll);
        c.Follow(() => c.Victim.playerBlock == null, 5f);
        var walkFrom = c.Now;
        c.UntilWalkEnds();
        Assert.Equal(roll * PlayerScript.StepTime, c.Now - walkFrom, Slack);
        Assert.Equal(c.Target, c.Mover.playerBlock);
        Assert.Equal(c.Target.XY(), c.Mover.playerGameObject.XY());

        // Another roll for Red: the dice is tappable and the turn has not passed, even with a roll under six.
        Assert.Equal("Red", GameController.currentTeam);
        Assert.True(c.M.DiceTappable);
        c.M.Host.RunFor(1f);
        Assert.Equal("Red", GameController.currentTeam);
        Assert.DoesNotContain("**************** SwitchPlayer ****************", c.M.LogLines);
    }

    [Fact]
    public void A_computer_that_captures_rolls_again_half_a_second_after_its_walk()
    {
        // Red plays; Yellow is the computer. Red moves 2 onto Yellow's 6, then Yellow rolls 3 from its 3.
        var m = Match.Start("Quick2P_AI", "Red", frameTime: Frame);
        m.PlaceAt("redCharacter1", 30);
        m.PlaceAt("yellowCharacter1", 3);
        m.Host.RunFor(1.2f);
        var target = PlayerScript.SquareOf(Teams.Key("y", 6))!;
        DiceController.AiArray = new[] { 3, 3 }; // the computer's table now only gives 3
        var rolls = new List<(double T, int Value, string? Team)>();
        void OnRoll(int value, string? team) => rolls.Add((m.Runtime.Clock.Time, value, team));
        DiceController.Rolled += OnRoll;
        try
        {
            m.Move("redCharacter1", 2);
            m.Host.RunUntil(() => rolls.Count == 1, 200, "the computer's roll");
            Assert.Equal(("Yellow", 3), (rolls[0].Team, rolls[0].Value));

            var mover = m.Token("yellowCharacter1");
            var victim = m.Token("redCharacter1");
            m.Host.RunUntil(() => victim.playerBlock == null, 200, "the capture");
            m.Host.RunUntil(() => mover.playerBlock == target && !m.Vars.Smoke!.ActiveSelf, 200, "the walk's end");
            var walked = m.Runtime.Clock.Time;
            m.Host.RunUntil(() => rolls.Count == 2, 200, "the further roll");
            Assert.Equal(0.5, rolls[1].T - walked, Slack);
            Assert.Equal("Yellow", rolls[1].Team);
            Assert.False(m.DiceTappable); // the computer never waits for a tap
        }
        finally
        {
            DiceController.Rolled -= OnRoll;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_victim_reappears_through_the_yard_spawn_only_when_its_yard_was_empty(bool yardWasEmpty)
    {
        var c = Start(from: 2, roll: 2, yellowYardEmpty: yardWasEmpty);
        var spawn = c.M.Vars.yellowPHomeComing!.GetComponent<Animator>()!;
        var spawnsBefore = spawn.History.Count(s => s == "Spawn");
        c.Follow(() => c.Victim.playerBlock == null, 5f);
        Assert.Equal("yellowCharacter1", c.M.Vars.yellowPlayersHome[^1].playerGameObject.Name);
        c.M.Host.RunFor(Clips.Spawn + 0.5f);

        var v = c.Victim.playerGameObject;
        Assert.Equal(c.Victim.playerInitialPositions, v.XY());
        if (yardWasEmpty)
        {
            Assert.Equal(spawnsBefore + 1, spawn.History.Count(s => s == "Spawn"));
            Assert.True(v.ActiveSelf);
            Assert.Equal(new[] { c.Victim }, c.M.Vars.yellowPlayersHome);
        }
        else
        {
            Assert.Equal(spawnsBefore, spawn.History.Count(s => s == "Spawn"));
            Assert.False(v.ActiveSelf); // behind the front token, which is the one shown
            Assert.True(c.M.Token("yellowCharacter2").playerGameObject.ActiveSelf);
            Assert.Equal(4, c.M.Vars.yellowPlayersHome.Count);
        }
    }

    /// <summary>Every safe square Red can reach from another square; some are other colours' starts.</summary>
    [Theory]
    [InlineData(5, 4)]   // r9
    [InlineData(10, 4)]  // r14, Blue's start
    [InlineData(18, 4)]  // r22
    [InlineData(23, 4)]  // r27, Yellow's start
    [InlineData(31, 4)]  // r35
    [InlineData(36, 4)]  // r40, Green's start
    [InlineData(44, 4)]  // r48
    [InlineData(47, 1)]  // r48, no hop at all
    public void Nothing_is_captured_on_a_safe_square_and_both_tokens_stay(int from, int roll)
    {
        var c = Start(from, roll);
        Assert.Contains(c.Target.Name, GameVariables.safeBlocks);
        c.UntilWalkEnds();

        Assert.Equal(c.Target, c.Victim.playerBlock);
        Assert.True(c.Victim.playerGameObject.ActiveSelf);
        Assert.Equal(c.Target, c.Mover.playerBlock);
        Assert.False(c.M.Vars.ShootCounter!.ActiveSelf);
        Assert.DoesNotContain(c.Sounds, s => s.Clip is "target mark" or "target lock" or "tank blast");
        // An ordinary move: the turn passes.
        c.M.Host.RunFor(0.2f);
        Assert.Equal("Yellow", GameController.currentTeam);
    }

    [Fact]
    public void A_token_leaving_its_yard_never_captures_even_onto_an_unsafe_start()
    {
        var m = Match.Start("Quick2", frameTime: Frame);
        m.Host.RunFor(1.2f);
        // Take Red's start off the safe list, so that only the yard rule can spare the Yellow token on it.
        GameVariables.safeBlocks = GameVariables.safeBlocks.Where(s => s != Teams.ByName("Red")!.StartSquare).ToArray();
        m.PlaceAt("yellowCharacter1", 27); // Yellow's 27 is Red's 1
        var start = PlayerScript.SquareOf(Teams.Key("r", 1))!;
        var victim = m.Token("yellowCharacter1");
        Assert.Equal(start, victim.playerBlock);
        m.Move("redCharacter1", 6);
        var mover = m.Token("redCharacter1");
        m.Host.RunUntil(() => mover.playerBlock == start && !m.Vars.Smoke!.ActiveSelf, 200, "the start square");
        m.Host.RunFor(1.5f);

        Assert.Equal(start, victim.playerBlock);
        Assert.True(victim.playerGameObject.ActiveSelf);
        Assert.False(m.Vars.ShootCounter!.ActiveSelf);
        Assert.DoesNotContain("target lock", m.Effects);
    }

    [Fact]
    public void Only_the_movers_own_colour_is_spared()
    {
        // Four colours: a Blue token ends under Red's move; Red's own token on the same kind of square does not.
        var m = Match.Start("Quick4", frameTime: Frame);
        m.Host.RunFor(1.2f);
        m.PlaceAt("redCharacter1", 2);
        m.PlaceAt("redCharacter2", 5);
        m.PlaceAt("redCharacter3", 30);
        var blueOn = PlayerScript.SquareOf(Teams.Key("r", 33))!;
        m.Place("blueCharacter1", blueOn.Name);

        Assert.False(PlayerKillController.CheckForEnemies(m.Token("redCharacter1"), 5));
        Assert.True(PlayerKillController.CheckForEnemies(m.Token("redCharacter3"), 33));
        Assert.Same(m.Token("blueCharacter1"), PlayerKillController.killedPlayer);
    }
}
