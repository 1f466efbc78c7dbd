using System.Collections;
using System.Numerics;

namespace Ludo.Platform.Tests;

public class DueSteppingTests
{
    /// <summary>Notes the frame of every hook call and every other moment it is told about.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Moments { get; } = new();

        public void Note(string what) => Moments.Add($"{what}@{Runtime.Clock.FrameCount}");

        public void Ping() => Note("event");
    }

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

        protected internal override bool UpdateIsIdle => !Working;

        protected internal override void Update() { }
    }

    private static IEnumerator Waits(Recorder r)
    {
        yield return new WaitForSeconds(0.5f);
        r.Note("wait");
        yield return new WaitForSeconds(1.3f);
        r.Note("second wait");
    }

    // Every kind of due moment at once: a timed sequence, a repeating call, a tween's end, a looping clip's event
    // and a one-shot clip whose end moves to another state.
    private static Recorder Build(HeadlessHost host)
    {
        var rt = host.Runtime;
        var o = rt.CreateObject("thing");
        var r = o.AddComponent(new Recorder());
        o.AddComponent(new Follower());
        r.StartCoroutine(Waits(r));
        r.InvokeRepeating(() => r.Note("call"), 5.5f, 5.5f);
        rt.Tweens.Move(o, new Vector3(3, 0, 0), 0.4f).OnComplete(() => r.Note("tween"));
        var loop = new AnimClip("Loop", 0.8f, loop: true).Event(0.3f, nameof(Recorder.Ping));
        var once = new AnimClip("Once", 0.7f);
        o.AddComponent(new Animator { Controller = new AnimatorController("c", "Once").State("Once", once).State("Loop", loop).AtEnd("Once", "Loop") });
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
            byDue.StepToNextDue((int)(frames - byDue.Frames));
            stepped++;
        }

        Assert.Equal(frameMoments.Moments, dueMoments.Moments);
        Assert.Equal(byFrame.Runtime.Clock.FrameCount, byDue.Runtime.Clock.FrameCount);
        Assert.Equal(byFrame.Frames, byDue.Frames);
        Assert.Equal(byFrame.Runtime.Clock.Time, byDue.Runtime.Clock.Time);
        Assert.Equal(3f, byDue.Runtime.Find("thing")!.Position.X);
        Assert.True(stepped < byFrame.Frames / 3, $"{stepped} of {byFrame.Frames} frames were stepped");
    }

    [Theory]
    [InlineData("nothing", 54)]
    [InlineData("busy update", 1)]
    [InlineData("passive update", 54)]
    [InlineData("idle update", 54)]
    [InlineData("working update", 1)]
    [InlineData("queued tap", 1)]
    [InlineData("unconsumed trigger", 54)]
    [InlineData("consumed trigger", 1)]
    public void What_needs_the_next_frame_and_what_does_not(string what, int due)
    {
        var host = TestHost.Create(0.1f);
        var o = host.Runtime.CreateObject("thing");
        var r = o.AddComponent(new Recorder());
        r.Invoke(() => r.Note("call"), 5.5f);
        var animator = o.AddComponent(new Animator { Controller = new AnimatorController("c", "A").State("A", new AnimClip("A", 1, loop: true)).State("B", new AnimClip("B", 1)).OnTrigger("A", "go", "B") });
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
            case "consumed trigger":
                animator.SetTrigger("go");
                break;
        }

        Assert.Equal(due, host.Runtime.FramesUntilDue(0.1f, 1000));
    }
}
