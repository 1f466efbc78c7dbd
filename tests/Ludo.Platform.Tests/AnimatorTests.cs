/*
 * Drives the animator with fixed frame times and checks its states, triggers, clip events and
 * property tracks. Each test builds a controller from states, clips and transitions, puts it on an
 * object through Setup, then steps the host and compares the result with times worked out from the
 * frame length. Hooks records which clip events reached a component and at what game time. Most
 * changes show only after a step, while Play and switching the animator on take effect at once.
 */
namespace Ludo.Platform.Tests;

public class AnimatorTests
{
    /// <summary>Hooks called by clip events, with the game time of each call.</summary>
    public sealed class Hooks : Component
    {
        public List<string> Calls { get; } = new();

        public void Begin() => Calls.Add($"Begin@{Runtime.Clock.Time:0.##}");

        public void Say(string word) => Calls.Add($"Say({word})@{Runtime.Clock.Time:0.##}");

        public void End() => Calls.Add($"End@{Runtime.Clock.Time:0.##}");

        /// <summary>
        /// Changes the state from inside a clip event, while the animator is still working through
        /// that frame. It leaves no entry in Calls.
        /// </summary>
        public void Leap() => GameObject.GetComponent<Animator>()!.Play("Jump");
    }

    /// <summary>
    /// Jump has no end transition, so it lasts until "land" or "hit" arrives, while Land and Hit
    /// return to Idle by themselves. Tests rely on Idle not reacting to "land".
    /// </summary>
    private static AnimatorController TankController() => new AnimatorController("Tank", "Idle")
        .State("Idle", new AnimClip("idle", 1f, loop: true))
        .State("Jump", new AnimClip("jump", 0.5f))
        .State("Land", new AnimClip("land", 0.5f))
        .State("Hit", new AnimClip("hit", 0.5f))
        .OnTrigger("Idle", "jump", "Jump")
        .OnTrigger("Jump", "land", "Land")
        .OnTrigger(AnimTransition.AnyState, "hit", "Hit")
        .AtEnd("Land", "Idle")
        .AtEnd("Hit", "Idle");

    /// <summary>
    /// The default frame of 0.25 s is exact in binary, so sums such as 0.5 and 1 can be compared
    /// without a tolerance. The controller is assigned before the caller can add children, so a
    /// test whose tracks name a child has to assign it again.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Setup(AnimatorController controller, float frameTime = 0.25f)
    {
        var host = TestHost.Create(frameTime);
        var obj = host.Runtime.CreateObject("Tank");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator);
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_consumes_it_and_is_consumed_once()
    {
        var (host, animator) = Setup(TankController());

        // Idle has no transition for "land", so the trigger stays pending over the three frames
        // until Jump can use it.
        animator.SetTrigger("land");
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Contains("land", animator.PendingTriggers);

        animator.Play("Jump");
        host.Step();
        Assert.Equal("Land", animator.CurrentState);
        Assert.Empty(animator.PendingTriggers);

        // Back in Jump with no new trigger: staying there shows that the first "land" was used up
        // and not merely read.
        animator.Play("Jump");
        host.Step();
        Assert.Equal("Jump", animator.CurrentState);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Jump")]
    [InlineData("Land")]
    public void An_any_state_transition_is_taken_from_every_state(string from)
    {
        var (host, animator) = Setup(TankController());
        animator.Play(from);

        animator.SetTrigger("hit");
        host.Step();

        Assert.Equal("Hit", animator.CurrentState);
        Assert.Empty(animator.PendingTriggers);
    }

    [Fact]
    public void An_end_transition_is_taken_on_the_frame_the_clip_ends_and_never_from_a_looping_clip()
    {
        var (host, animator) = Setup(TankController(), 0.1f);
        animator.Play("Hit");

        // The clip lasts 0.5 s and a frame 0.1 s, so after four frames it stands at 0.4 and the
        // fifth takes it to its end.
        host.Step(4);
        Assert.Equal("Hit", animator.CurrentState);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        // Three seconds pass the end of the 1 s idle clip several times; a looping clip never
        // counts as ended.
        host.Step(30);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(animator.IsAtEnd);
        Assert.Equal(new[] { "Idle", "Hit", "Idle" }, animator.History.Skip(animator.History.Count - 3));
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_current_one_and_warns()
    {
        var (host, animator) = Setup(TankController());
        animator.Play("Jump");
        host.Step();

        animator.Play("Fly");

        Assert.Equal("Jump", animator.CurrentState);
        // One frame was played since Jump began, so 0.25 shows that the refused Play did not
        // restart the state either.
        Assert.Equal(0.25f, animator.StateTime);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("\"Fly\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Integer_parameters_are_kept_by_name_and_default_to_zero()
    {
        var (_, animator) = Setup(TankController());

        animator.SetInteger("colour", 3);
        animator.SetInteger("seat", -1);
        animator.SetInteger("colour", 2);

        Assert.Equal(2, animator.GetInteger("colour"));
        Assert.Equal(-1, animator.GetInteger("seat"));
        Assert.Equal(0, animator.GetInteger("speed"));
    }

    [Fact]
    public void Clip_events_call_the_hooks_of_the_same_object_at_their_times()
    {
        var clip = new AnimClip("fire", 1f).Event(0f, "Begin").Event(0.5f, "Say", "boom").Event(1f, "End");
        var (host, animator) = Setup(new AnimatorController("Gun", "Fire").State("Fire", clip));
        var hooks = animator.GameObject.AddComponent<Hooks>();
        var bystander = host.Runtime.CreateObject("Bystander").AddComponent<Hooks>();

        // Eight frames make 2 s, twice the clip's length, so an event repeated after the end would
        // show up. The event at 0 fires in the first frame and therefore reads 0.25 on the clock.
        host.Step(8);

        Assert.Equal(new[] { "Begin@0.25", "Say(boom)@0.5", "End@1" }, hooks.Calls);
        Assert.Empty(bystander.Calls);
        Assert.Equal(new[] { "Begin", "Say", "End" }, animator.HooksCalled);
    }

    [Fact]
    public void Hooks_follow_the_components_added_and_removed_between_events()
    {
        var clip = new AnimClip("idle", 1f, loop: true).Event(0.5f, "Say", "mid");
        var (host, animator) = Setup(new AnimatorController("Tank", "Idle").State("Idle", clip));
        var first = animator.GameObject.AddComponent<Hooks>();
        host.Step(2); // the first event: found on one component

        var second = animator.GameObject.AddComponent<Hooks>();
        // Runs on to 1.5 s, through the second event, which must reach both components. A list of
        // receivers kept from the first event would miss the new one.
        host.Step(4);
        host.Runtime.Destroy(first);
        // Runs on to 2.5 s. The destroyed component's list can still be read and must end at 1.5,
        // while the other one goes on.
        host.Step(4);

        Assert.Equal(new[] { "Say(mid)@0.5", "Say(mid)@1.5" }, first.Calls);
        Assert.Equal(new[] { "Say(mid)@1.5", "Say(mid)@2.5" }, second.Calls);
    }

    [Fact]
    public void A_track_s_object_made_again_under_the_same_name_is_animated_when_its_state_comes_back()
    {
        // Both keys hold 2, so the offset is 2 at any moment the track is bound, whatever the
        // state time.
        var idle = new AnimClip("idle", 1f, loop: true).Track("Turret", AnimProperty.OffsetX, new Key(0, 2), new Key(1, 2));
        var jump = new AnimClip("jump", 1f, loop: true);
        var controller = new AnimatorController("Tank", "Idle").State("Idle", idle).State("Jump", jump)
            .OnTrigger("Idle", "jump", "Jump").OnTrigger("Jump", "land", "Idle");
        var (host, animator) = Setup(controller);
        var turret = host.Runtime.CreateObject("Turret", animator.GameObject);
        animator.Controller = controller; // its tracks look for the turret now that it is there
        host.Step(2);
        Assert.Equal(2f, turret.AnimOffset.X);

        animator.SetTrigger("jump");
        host.Step(2);
        host.Runtime.Destroy(turret);
        // Made while Jump plays, which has no track for the turret. On the return to Idle the
        // track has to find the new object by its name; holding on to the destroyed one would
        // leave this offset at 0.
        var again = host.Runtime.CreateObject("Turret", animator.GameObject);
        animator.SetTrigger("land");
        host.Step(2);

        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(2f, again.AnimOffset.X);
    }

    [Fact]
    public void A_state_given_a_new_clip_plays_the_new_one_from_the_next_frame()
    {
        var controller = new AnimatorController("Tank", "Idle").State("Idle", new AnimClip("idle", 1f, loop: true));
        var (host, animator) = Setup(controller);
        var hooks = animator.GameObject.AddComponent<Hooks>();
        host.Step(2);
        Assert.Equal("idle", animator.CurrentClip!.Name);

        // The state time carries over the change of clip: it stood at 0.5, so the event at 0.75
        // fires on the very next frame. Had the clip started again from 0, two frames would reach
        // only 0.5 and nothing would fire.
        controller.State("Idle", new AnimClip("alert", 1f, loop: true).Event(0.75f, "Begin"));
        host.Step(2);

        Assert.Equal("alert", animator.CurrentClip!.Name);
        Assert.Equal(new[] { "Begin@0.75" }, hooks.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop()
    {
        var clip = new AnimClip("idle", 1f, loop: true).Event(0f, "Begin").Event(0.5f, "Say", "mid");
        var (host, animator) = Setup(new AnimatorController("Tank", "Idle").State("Idle", clip));
        var hooks = animator.GameObject.AddComponent<Hooks>();

        // Ten frames make 2.5 s. On the first pass the event at 0 fires at 0.25, the first frame;
        // later it fires on the frame that wraps, at 1 and 2, and must not fire again on the frame
        // after.
        host.Step(10);

        Assert.Equal(new[] { "Begin@0.25", "Say(mid)@0.5", "Begin@1", "Say(mid)@1.5", "Begin@2", "Say(mid)@2.5" }, hooks.Calls);
    }

    [Fact]
    public void A_hook_that_changes_the_state_at_a_loop_end_leaves_the_new_state_alone()
    {
        // The fourth frame reaches the loop end, where Leap at 1 is due before Begin at 0 of the
        // next round. Once Leap has switched to Jump, the rest of that frame's work for the old
        // clip must be dropped: no second Begin, no leftover time, and no offset of 5 written over
        // Jump's -1.
        var loop = new AnimClip("idle", 1f, loop: true)
            .Track("", AnimProperty.OffsetX, new Key(0, 5), new Key(1, 5))
            .Event(1f, "Leap")
            .Event(0f, "Begin");
        var jump = new AnimClip("jump", 1f).Track("", AnimProperty.OffsetX, new Key(0, -1), new Key(1, -1));
        var (host, animator) = Setup(new AnimatorController("Tank", "Idle").State("Idle", loop).State("Jump", jump));
        var hooks = animator.GameObject.AddComponent<Hooks>();

        host.Step(4);

        Assert.Equal("Jump", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(-1f, animator.GameObject.AnimOffset.X);
        Assert.Equal(new[] { "Begin@0.25" }, hooks.Calls);
        host.Step();
        Assert.Equal(0.25f, animator.StateTime);
    }

    [Fact]
    public void Switching_the_animator_off_freezes_it_and_on_again_restarts_from_the_default_state()
    {
        // The offset rises from 0 to 4 in one second, so two frames leave it at 2. The event at
        // 0.75 lies just beyond that point and would reveal a clip that kept running while
        // switched off.
        var clip = new AnimClip("jump", 1f).Track("", AnimProperty.OffsetY, new Key(0, 0), new Key(1, 4)).Event(0.75f, "End");
        var (host, animator) = Setup(new AnimatorController("Tank", "Idle")
            .State("Idle", new AnimClip("idle", 1f, loop: true).Track("", AnimProperty.OffsetY, new Key(0, 0)))
            .State("Jump", clip)
            .AtEnd("Jump", "Idle"));
        var hooks = animator.GameObject.AddComponent<Hooks>();
        animator.Play("Jump");
        host.Step(2);

        animator.Enabled = false;
        animator.SetTrigger("anything");
        host.Step(10);
        Assert.Equal("Jump", animator.CurrentState);
        Assert.Equal(0.5f, animator.StateTime);
        Assert.Equal(2f, animator.GameObject.AnimOffset.Y);
        Assert.Empty(hooks.Calls);

        animator.Enabled = true;
        // No step is made after switching on: the restart, the dropped trigger and the default
        // state's offset must all be there at once.
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.Empty(animator.PendingTriggers);
        Assert.Equal(0f, animator.GameObject.AnimOffset.Y);

        animator.Play("Jump");
        // Switching the whole object off and on has to restart the animator just as its own
        // Enabled flag does.
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Nothing_moves_and_no_event_fires_while_the_clock_is_stopped()
    {
        var clip = new AnimClip("fire", 1f).Event(0f, "Begin").Event(0.5f, "End");
        var (host, animator) = Setup(new AnimatorController("Gun", "Fire").State("Fire", clip).State("Idle", new AnimClip("idle", 1f)).AtEnd("Fire", "Idle"));
        var hooks = animator.GameObject.AddComponent<Hooks>();
        host.Runtime.Clock.TimeScale = 0;
        animator.SetTrigger("unused");

        // The frames still run but have no length. Even the event at time 0 must wait, since it
        // fires only once time moves.
        host.Step(20);
        Assert.Empty(hooks.Calls);
        Assert.Equal(0f, animator.StateTime);

        host.Runtime.Clock.TimeScale = 1;
        host.Step(2);
        // The clock stood still for those 20 frames, so the times are the same as in a run that
        // was never stopped.
        Assert.Equal(new[] { "Begin@0.25", "End@0.5" }, hooks.Calls);
    }

    [Fact]
    public void Tracks_write_the_drawn_offset_scale_and_opacity_of_the_object_and_its_children()
    {
        // An empty path means the animator's own object, and other paths name children. At 0.5 s
        // the tracks give offset 1, scale 2 and alpha 0.5; a single key holds its value
        // throughout. The path with no matching object must be passed over without disturbing the
        // others.
        var clip = new AnimClip("pulse", 1f)
            .Track("", AnimProperty.OffsetX, new Key(0, 0), new Key(1, 2))
            .Track("", AnimProperty.OffsetY, new Key(0, 1))
            .Track("Body", AnimProperty.Scale, new Key(0, 1), new Key(1, 3))
            .Track("Body", AnimProperty.Alpha, new Key(0, 1), new Key(1, 0))
            .Track("Badge", AnimProperty.Alpha, new Key(0, 1), new Key(0.25f, 0.5f), new Key(1, 0.5f))
            .Track("Missing/Child", AnimProperty.Rotation, new Key(0, 90));
        var host = TestHost.Create(0.25f);
        var rt = host.Runtime;
        var tank = rt.CreateObject("Tank");
        var body = rt.CreateObject("Body", tank);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1, 0, 0, 0.8f);
        var badge = rt.CreateObject("Badge", tank).AddComponent<Image>();
        // The controller comes last, when both children exist, so that its tracks can find them.
        tank.AddComponent<Animator>().Controller = new AnimatorController("Tank", "Pulse").State("Pulse", clip);

        host.Step(2);

        Assert.Equal(new System.Numerics.Vector2(1, 1), tank.AnimOffset);
        Assert.Equal(new System.Numerics.Vector2(2, 2), body.AnimScale);
        Assert.Equal(0.5f, sprite.AnimTint.A);
        // The sprite's own colour keeps its alpha of 0.8. The animated value is stored apart in
        // AnimTint, so playing a clip never overwrites what the game has set.
        Assert.Equal(new Color(1, 0, 0, 0.8f), sprite.Color);
        Assert.Equal(0.5f, badge.AnimAlpha);
        Assert.Equal(0.5f, badge.DrawColor.A);
    }
}
