/*
 * Verifies the methods that animation clips call back into the match, in two ways. Most tests
 * start a Match, then call a hook directly or let time run until a clip calls it, and look at
 * which animators are enabled, which tokens and blasts are visible and which effects were played.
 * The timing tests need no match: they put one Animator with a controller from Clips on a bare
 * runtime and read HooksCalled to see when, and in what order, the hooks fire.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The hooks that the board's animations call into the match, and the moments at which the clips call them:
/// the match logic waits on these events, so a hook placed wrong stalls or misorders a turn.
/// </summary>
public class AnimationHookTests
{
    /// <summary>
    /// These names are also the prefixes of the scene objects, such as RedHome and RedHomeAnim, so
    /// spelling and case matter.
    /// </summary>
    private static readonly string[] Colours = { "Red", "Blue", "Yellow", "Green" };

    private static Animator HomeOf(Match m, string team) => m.Object(team + "Home").GetComponent<Animator>()!;

    [Theory]
    [InlineData("Blue", 1)]
    [InlineData("Red", 2)]
    [InlineData("Yellow", 3)]
    [InlineData("Green", 4)]
    public void A_home_square_opens_for_its_colour_and_count(string team, int count)
    {
        var m = Match.Start("Quick4");
        // Starting the match may already have left states in the histories, so later checks
        // compare against these counts and not against zero.
        var before = Colours.ToDictionary(t => t, t => HomeOf(m, t).History.Count);
        foreach (var t in Colours)
        {
            // With all four animators off beforehand, an enabled one can only have been switched
            // on by HomeAnimation.
            HomeOf(m, t).Enabled = false;
        }

        TankHomeReach.HomeAnimation(team, count);
        m.Host.Step();

        var home = HomeOf(m, team);
        Assert.True(home.Enabled);
        // The state's name is built from the count: Blue with 1 enters 1Open, Green with 4 enters
        // 4Open.
        Assert.Equal(count + "Open", home.History[^1]);
        foreach (var other in Colours.Where(t => t != team))
        {
            Assert.False(HomeOf(m, other).Enabled);
            Assert.Equal(before[other], HomeOf(m, other).History.Count);
        }
    }

    [Theory]
    [InlineData("Purple")]
    [InlineData("blue")] // team names are matched exactly
    [InlineData("")]
    public void An_unknown_colour_opens_nothing(string team)
    {
        var m = Match.Start("Quick4");
        var before = Colours.ToDictionary(t => t, t => HomeOf(m, t).History.Count);
        TankHomeReach.HomeAnimation(team, 1);
        m.Host.Step();
        foreach (var t in Colours)
        {
            Assert.Equal(before[t], HomeOf(m, t).History.Count);
            // A trigger left pending would not show in the history yet but could open the square
            // later, so the queue is checked as well.
            Assert.Empty(HomeOf(m, t).PendingTriggers);
        }
    }

    [Fact]
    public void An_opened_home_square_rests_when_its_opening_ends()
    {
        var m = Match.Start("Quick4", frameTime: 0.05f);
        TankHomeReach.HomeAnimation("Yellow", 2);
        m.Host.RunFor(Clips.HomeOpen + 0.1f);
        var home = HomeOf(m, "Yellow");
        // The clip's closing hook disables the animator but leaves its state at 2Open, so the
        // square rests in its opened look.
        Assert.False(home.Enabled);
        Assert.Equal("2Open", home.CurrentState);

        // Switched on again and stopped by a direct call, which shows that the hook itself does
        // the disabling, whether or not a clip is running.
        home.Enabled = true;
        m.Object("YellowHome").GetComponent<TankHomeStop>()!.stopHomeAnimation();
        Assert.False(home.Enabled);
    }

    [Theory]
    [InlineData("Red")]
    [InlineData("Blue")]
    [InlineData("Yellow")]
    [InlineData("Green")]
    public void The_end_of_a_yard_spawn_shows_the_front_token_alone(string team)
    {
        var m = Match.Start("Quick4");
        // This is the match's own list, so removing its first entry changes which token the hook
        // will find at the front.
        var yard = m.Vars.YardOf(team);
        yard.RemoveAt(0); // the front token left; the second is next
        foreach (var p in GameVariables.allPlayerObjects)
        {
            // Hides the tokens of all teams first, so any token active afterwards was shown by the
            // hook.
            p.playerGameObject.SetActive(false);
        }

        m.Object(team + "HomeAnim").GetComponent<TankSpawnAnimation>()!.StopAnimation();

        Assert.Equal(new[] { yard[0].playerGameObject.Name }, GameVariables.allPlayerObjects.Where(p => p.playerGameObject.ActiveSelf).Select(p => p.playerGameObject.Name));
    }

    [Fact]
    public void The_end_of_a_spawn_into_an_empty_yard_shows_nothing()
    {
        var m = Match.Start("Quick4");
        // With no front token to show, the hook must get by on an empty list without throwing.
        m.Vars.YardOf("Green").Clear();
        foreach (var p in GameVariables.allPlayerObjects)
        {
            p.playerGameObject.SetActive(false);
        }
        m.Object("GreenHomeAnim").GetComponent<TankSpawnAnimation>()!.StopAnimation();
        Assert.DoesNotContain(GameVariables.allPlayerObjects, p => p.playerGameObject.ActiveSelf);
    }

    [Fact]
    public void The_yard_spawn_stops_itself_and_plays_its_door_sounds()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.Host.RunFor(Clips.Spawn + 0.1f);
        var spawn = m.Object("RedHomeAnim").GetComponent<Animator>()!;
        Assert.False(spawn.Enabled);
        Assert.True(m.Token("redCharacter1").playerGameObject.ActiveSelf);
        var doors = m.Effects.Where(e => e.StartsWith("metal door")).ToList();
        // Two teams play in Quick2 and their spawns run in step, so both doors open before either
        // closes.
        Assert.Equal(new[] { "metal door open", "metal door open", "metal door close", "metal door close" }, doors); // Red and Yellow
    }

    [Fact]
    public void Every_blast_is_hidden_once_the_match_has_started()
    {
        var m = Match.Start("Quick4", frameTime: 0.05f);
        m.Host.RunFor(1.5f);
        Assert.Equal(4, m.Vars.allBlastObjects.Count);
        foreach (var blast in m.Vars.allBlastObjects)
        {
            Assert.False(blast.ActiveSelf);
            // A blast clip that had run to its end would have called this hook; its absence shows
            // the blasts were hidden by some other way than a finished capture.
            Assert.DoesNotContain("StartEnemyDieAnimation", blast.GetComponent<Animator>()!.HooksCalled); // no capture ended
        }
        Assert.DoesNotContain("tank blast", m.Effects);
    }

    [Fact]
    public void The_tank_body_hook_logs_the_hit_and_settles_the_tank()
    {
        var m = Match.Start("Quick4", frameTime: 0.05f);
        var tank = m.Token("greenCharacter2").playerGameObject;
        tank.SetActive(true);
        var body = tank.GetChild(0);
        var animator = body.GetComponent<Animator>()!;
        // Puts the body into Walk first, so that the return to Idle is a visible change made by
        // the hook.
        animator.SetTrigger("Walk");
        m.Host.Step();
        Assert.Equal("Walk", animator.CurrentState);

        body.GetComponent<playerAnimationScript>()!.Enemy(); // no capture running: only the tank's own part
        m.Host.Step();

        Assert.Contains("KillEnemy  " + body.Name, m.LogLines);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.DoesNotContain(m.Vars.allBlastObjects, b => b.ActiveSelf);
    }

    public static TheoryData<string, string?, string, float> ClipMoments => new()
    {
        // controller, trigger that starts the state (none: the default state), hook, moment in seconds (-1: the clip's end)
        { "Dice", "RollDice", "SetDice", -1 },
        { "TankBody", "Fire", "Enemy", PlayerKillController.ShellTime },
        { "Blast", null, "PlayBlastSound", 0 },
        { "Blast", null, "StartEnemyDieAnimation", -1 },
        { "Spawn", null, "playTankAnimation", -1 },
        { "Home1", "1Open", "stopHomeAnimation", -1 },
        { "Home4", "4Open", "stopHomeAnimation", -1 },
    };

    /// <summary>
    /// Any name without its own case gets the home square controller. Home1 and Home4 both land
    /// there and differ only in the trigger that starts their state.
    /// </summary>
    private static AnimatorController Controller(string name) => name switch
    {
        "Dice" => Clips.Dice(),
        "TankBody" => Clips.TankBody(),
        "Blast" => Clips.BlastClip(),
        "Spawn" => Clips.SpawnClip(),
        _ => Clips.HomeSquare(),
    };

    [Theory]
    [MemberData(nameof(ClipMoments))]
    public void The_clips_call_their_hooks_at_the_moments_the_match_waits_for(string controller, string? trigger, string hook, float moment)
    {
        const float frame = 0.01f;
        var host = new HeadlessHost(new GameRuntime(new RuntimeOptions { Audio = new RecordingAudioBackend() }), frame);
        var animator = host.Runtime.CreateObject("Clip").AddComponent(new Animator { Controller = Controller(controller) });
        if (trigger != null)
        {
            // One step lets the animator enter its default state before the trigger is set. The
            // time origin is taken after this, so the step does not count towards the measured
            // moment.
            host.Step();
            animator.SetTrigger(trigger);
        }
        var origin = host.Runtime.Clock.Time;
        var state = trigger == null ? animator.Controller!.DefaultState : null;
        // The state is kept from the first check at which it is read, so a transition at the
        // clip's end cannot change which clip is measured.
        host.RunUntil(() => { state ??= animator.CurrentState; return animator.HooksCalled.Contains(hook); }, 500, hook);
        var at = host.Runtime.Clock.Time - origin;

        var clip = animator.Controller!.States[state!];
        // A negative moment stands for the clip's full length. Hooks are noticed only at a step,
        // so the result may be off by one frame of 0.01 s plus a rounding margin of 0.001 s.
        Assert.Equal(moment < 0 ? clip.Length : moment, at, frame + 1e-3);
    }

    [Fact]
    public void The_spawn_shows_the_token_before_it_stops_itself()
    {
        var host = new HeadlessHost(new GameRuntime(new RuntimeOptions { Audio = new RecordingAudioBackend() }), 0.05f);
        var animator = host.Runtime.CreateObject("Clip").AddComponent(new Animator { Controller = Clips.SpawnClip() });
        host.RunFor(Clips.Spawn + 0.1f);
        var shown = animator.HooksCalled.IndexOf("StopAnimation");
        var stopped = animator.HooksCalled.IndexOf("playTankAnimation");
        // IndexOf gives -1 for a hook that was not called, and this condition fails on that for
        // either one. If the animator stopped first, the token might never be shown.
        Assert.True(shown >= 0 && stopped > shown, string.Join(", ", animator.HooksCalled));
    }
}
