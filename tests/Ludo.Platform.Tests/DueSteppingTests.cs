/*
 * Tests how a host skips frames in which nothing is due. One test builds the same scene twice,
 * runs one host frame by frame and the other from one due moment to the next, and compares the
 * logs kept by their Recorder components. The other sets up a smaller scene, adds one circumstance
 * chosen by its name, and asks how many frames away the next needed one is. The small component
 * types differ in whether their Update demands each frame, which decides if skipping is possible
 * at all.
 */
using System.Collections;
using System.Numerics;

namespace Ludo.Platform.Tests;

public class DueSteppingTests
{
    /// <summary>Notes the frame of every hook call and every other moment it is told about.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Entries carry their frame number, so comparing two lists checks both the order and the
        /// frame of each moment. The list can be handed in at creation, which lets several
        /// recorders write to one log.
        /// </summary>
        public List<string> Moments { get; init; } = new();

        public void Note(string what) => Moments.Add($"{what}@{Runtime.Clock.FrameCount}");

        /// <summary>
        /// Animation events name this method, so an animated object whose clip has such an event
        /// carries a Recorder too.
        /// </summary>
        public void Ping() => Note("event");
    }

    /// <summary>
    /// A passive Update does not hold back skipping, whereas the plain one of Busy asks for the
    /// very next frame: 54 against 1 in the table below.
    /// </summary>
    [PassiveUpdate]
    private sealed class Follower : Component
    {
        protected internal override void Update() { }
    }

    private sealed class Busy : Component
    {
        protected internal override void Update() { }
    }

    /// <summary>An update that is only at work while <see cref="Working"/> is set (an online match's watch).</summary>
    private sealed class Watch : Component
    {
        public bool Working { get; set; }

        /// <summary>
        /// While this is true the Update counts for nothing in the search for the next due frame;
        /// once Working is set, it demands each frame as Busy does.
        /// </summary>
        protected internal override bool UpdateIsIdle => !Working;

        protected internal override void Update() { }
    }

    private static IEnumerator Waits(Recorder r)
    {
        // With frames of 0.1 s the two notes fall in frames 5 and 18, the second wait counting
        // from the end of the first.
        yield return new WaitForSeconds(0.5f);
        r.Note("wait");
        yield return new WaitForSeconds(1.3f);
        r.Note("second wait");
    }

    // Every kind of due moment at once: a timed sequence, a repeating call, a tween's end, a looping clip's event,
    // a one-shot clip whose end moves to another state, triggers into a clip with an event (taken by a skip),
    // and a sound whose end a skip passes, looked at later.
    private static Recorder Build(HeadlessHost host)
    {
        var rt = host.Runtime;
        var o = rt.CreateObject("thing");
        var r = o.AddComponent(new Recorder());
        o.AddComponent(new Follower());
        r.StartCoroutine(Waits(r));
        r.InvokeRepeating(() => r.Note("call"), 5.5f, 5.5f);
        rt.Tweens.Move(o, new Vector3(3, 0, 0), 0.4f).OnComplete(() => r.Note("tween"));
        // Once ends after 0.7 s and hands over to this loop, whose event then comes round every
        // 0.8 s, so the skipping host must find moments that lie several clip lengths ahead.
        var loop = new AnimClip("Loop", 0.8f, loop: true).Event(0.3f, nameof(Recorder.Ping));
        var once = new AnimClip("Once", 0.7f);
        o.AddComponent(new Animator { Controller = new AnimatorController("c", "Once").State("Once", once).State("Loop", loop).AtEnd("Once", "Loop") });

        var tank = rt.CreateObject("tank");
        // The tank needs its own Recorder to receive the event of its Fire clip, but shares the
        // list so that moments of both objects are kept in one order.
        tank.AddComponent(new Recorder { Moments = r.Moments });
        var fire = new AnimClip("Fire", 0.6f).Event(0.25f, nameof(Recorder.Ping));
        var tankAnimator = tank.AddComponent(new Animator
        {
            Controller = new AnimatorController("t", "Wait").State("Wait", new AnimClip("Wait", 1, loop: true)).State("Fire", fire)
                .OnTrigger(AnimTransition.AnyState, "Fire", "Fire").AtEnd("Fire", "Wait"),
        });
        // Times ending in .05 fall between two frames, so the due frame does not hang on rounding:
        // 2.05 s is met in frame 21.
        r.InvokeRepeating(() => tankAnimator.SetTrigger("Fire"), 2.05f, 3.1f);

        var source = o.AddComponent(new AudioSource());
        var beep = new AudioClip("beep", null, 0.25f);
        r.InvokeRepeating(() => source.PlayOneShot(beep), 1.05f, 4f);
        // The beep starts in frame 11 and lasts 0.25 s, and this looks in frame 15. A skip that
        // passed the end without closing the voice would still report it as playing.
        r.InvokeRepeating(() => r.Note(source.IsPlaying ? "sound playing" : "sound over"), 1.45f, 4f);
        return r;
    }

    [Fact]
    public void Stepping_from_one_due_moment_to_the_next_meets_every_moment_in_its_frame()
    {
        var byFrame = TestHost.Create(0.1f);
        var frameMoments = Build(byFrame);
        var byDue = TestHost.Create(0.1f);
        var dueMoments = Build(byDue);

        const int frames = 120;
        byFrame.Step(frames);
        var stepped = 0;
        while (byDue.Frames < frames)
        {
            // The limit is the number of frames left, worked out anew on each pass, so the run
            // ends on frame 120 exactly and both hosts can be compared.
            byDue.StepToNextDue((int)(frames - byDue.Frames));
            stepped++;
        }

        Assert.Equal(frameMoments.Moments, dueMoments.Moments);
        Assert.Equal(byFrame.Runtime.Clock.FrameCount, byDue.Runtime.Clock.FrameCount);
        Assert.Equal(byFrame.Frames, byDue.Frames);
        // Compared without a tolerance, so a skip has to bring the clock to the very same value as
        // single steps do.
        Assert.Equal(byFrame.Runtime.Clock.Time, byDue.Runtime.Clock.Time);
        Assert.Equal(3f, byDue.Runtime.Find("thing")!.Position.X);
        // Without this the test would also pass if nothing were ever skipped; fewer than 40 of the
        // 120 frames may be stepped.
        Assert.True(stepped < byFrame.Frames / 3, $"{stepped} of {byFrame.Frames} frames were stepped");
    }

    /// <summary>
    /// An answer of 54 means that only the call at 5.5 s is pending: it is due in frame 55, and one
    /// frame has already been stepped. Any smaller number comes from the circumstance named in the
    /// row.
    /// </summary>
    [Theory]
    [InlineData("nothing", 54)]
    [InlineData("busy update", 1)]
    [InlineData("passive update", 54)]
    [InlineData("idle update", 54)]
    [InlineData("working update", 1)]
    [InlineData("queued tap", 1)]
    [InlineData("unconsumed trigger", 54)]
    [InlineData("trigger into a quiet state", 54)]
    [InlineData("trigger into a state whose end moves on", 10)]
    [InlineData("trigger into a state with an event at its start", 1)]
    [InlineData("trigger into a state that shows an object", 1)]
    [InlineData("two triggers in a row", 1)]
    [InlineData("sound playing", 54)]
    [InlineData("new component without a start", 54)]
    [InlineData("new component with a start", 1)]
    public void What_needs_the_next_frame_and_what_does_not(string what, int due)
    {
        var host = TestHost.Create(0.1f);
        var o = host.Runtime.CreateObject("thing");
        var r = o.AddComponent(new Recorder());
        r.Invoke(() => r.Note("call"), 5.5f);
        var child = host.Runtime.CreateObject("child", o);
        // State A loops without events and needs no frame. B ends with nowhere to go, so it stays
        // quiet; C moves on after 1 s, which is the 10 in the table; D has an event at time 0; E
        // switches the child on.
        var controller = new AnimatorController("c", "A")
            .State("A", new AnimClip("A", 1, loop: true))
            .State("B", new AnimClip("B", 1))
            .State("C", new AnimClip("C", 1))
            .State("D", new AnimClip("D", 1).Event(0, nameof(Recorder.Ping)))
            .State("E", new AnimClip("E", 1, loop: true).Track("child", AnimProperty.Active, new Key(0, 1)))
            .OnTrigger("A", "go", "B")
            .OnTrigger("A", "end", "C").AtEnd("C", "A")
            .OnTrigger("A", "ping", "D")
            .OnTrigger("A", "show", "E")
            .OnTrigger("B", "again", "A");
        var animator = o.AddComponent(new Animator { Controller = controller });
        var source = o.AddComponent(new AudioSource());
        if (what == "busy update")
        {
            o.AddComponent(new Busy());
        }
        if (what == "passive update")
        {
            o.AddComponent(new Follower());
        }
        if (what is "idle update" or "working update")
        {
            o.AddComponent(new Watch { Working = what == "working update" });
        }
        host.Step(); // the components start
        switch (what)
        {
            case "queued tap":
                host.Runtime.Input.Tap(Vector2.Zero);
                break;
            case "unconsumed trigger":
                animator.SetTrigger("nothing takes it");
                break;
            case "trigger into a quiet state":
                animator.SetTrigger("go");
                break;
            case "trigger into a state whose end moves on":
                animator.SetTrigger("end");
                break;
            case "trigger into a state with an event at its start":
                animator.SetTrigger("ping");
                break;
            case "trigger into a state that shows an object":
                // The child is hidden first, so that the Active track of state E has something to
                // change.
                child.SetActive(false);
                animator.SetTrigger("show");
                break;
            case "two triggers in a row":
                // The first trigger leads from A to B, where the second one is then accepted and
                // leads back to A.
                animator.SetTrigger("go");
                animator.SetTrigger("again");
                break;
            case "sound playing":
                // The sound would be over within four frames, yet the answer stays 54: the end of
                // a sound is no reason to step a frame.
                source.PlayOneShot(new AudioClip("beep", null, 0.35f));
                break;
            case "new component without a start":
                host.Runtime.CreateObject("plain").AddComponent(new Recorder());
                break;
            case "new component with a start":
                host.Runtime.CreateObject("starting").AddComponent(new Probe());
                break;
        }

        Assert.Equal(due, host.Runtime.FramesUntilDue(0.1f, 1000));
    }
}
