/*
 * Fixes the frame on which a coroutine resumes and the events that end it. Most tests start an
 * iterator on a Host component, step a headless host in frames of 0.1 s, and compare the frame
 * numbers or counts the iterator noted. The body runs up to its first yield inside StartCoroutine,
 * so counting begins at the frame of that call. The tests on ending also look at the returned
 * handle or the runtime's coroutine count, to show that nothing is left waiting.
 */
using System.Collections;

namespace Ludo.Platform.Tests;

public class CoroutineTests
{
    private static (HeadlessHost Host, Host Owner) Setup()
    {
        var host = TestHost.Create(0.1f);
        host.Step(3); // start away from time zero
        return (host, host.Runtime.CreateObject("Owner").AddComponent<Host>());
    }

    /// <summary>
    /// Waits round up to whole frames: 0.25 s needs the third frame, and 0.3 s must not slip to a
    /// fourth through rounding. A null and a wait of zero both cost one frame, so neither resumes
    /// in the frame that yielded it.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 10)]
    public void A_wait_resumes_on_the_first_frame_after_it_has_passed(float? seconds, int expectedFrames)
    {
        var (host, owner) = Setup();
        var startFrame = host.Frames;
        long? resumedOn = null;
        owner.StartCoroutine(Wait());

        IEnumerator Wait()
        {
            yield return seconds is { } s ? new WaitForSeconds(s) : null;
            resumedOn = host.Runtime.Clock.FrameCount;
        }

        host.Step(20);

        Assert.Equal(startFrame + expectedFrames, resumedOn);
    }

    [Fact]
    public void A_wait_started_during_an_update_counts_from_that_frame()
    {
        var host = TestHost.Create(0.1f);
        var resumed = new List<long>();
        var probe = host.Runtime.CreateObject("Owner").AddComponent(new Probe());
        // The sequence begins inside the first frame, so 0.5 s, or five frames, leads to frame 6.
        // Each later wait counts from the frame in which it was yielded, giving 11 and 16.
        probe.WhenStart = p => p.StartCoroutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                resumed.Add(host.Runtime.Clock.FrameCount);
            }
        }

        host.Step(16);

        Assert.Equal(new long[] { 6, 11, 16 }, resumed);
    }

    [Fact]
    public void Several_sequences_waiting_at_once_each_act_once()
    {
        var (host, owner) = Setup();
        var counts = new int[4];
        // Two of these waits end in the same frame and the others at different times, so sequences
        // finish while others are still waiting; none may be skipped or run twice.
        foreach (var (i, wait) in new[] { (0, 0.2f), (1, 0.2f), (2, 0.3f), (3, 0f) })
        {
            owner.StartCoroutine(Once(i, wait));
        }

        IEnumerator Once(int i, float wait)
        {
            yield return new WaitForSeconds(wait);
            counts[i]++;
        }

        host.Step(10);

        Assert.Equal(new[] { 1, 1, 1, 1 }, counts);
        Assert.Equal(0, host.Runtime.Coroutines.Count);
    }

    [Fact]
    public void Nested_sequences_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (host, owner) = Setup();
        var start = host.Frames;
        var log = new List<string>();
        var outer = owner.StartCoroutine(Outer());

        IEnumerator Outer()
        {
            log.Add($"outer {host.Runtime.Clock.FrameCount - start}");
            yield return Inner("a", 0.2f);
            log.Add($"outer {host.Runtime.Clock.FrameCount - start}");
            yield return owner.StartCoroutine(Inner("b", 0.3f));
            log.Add($"outer {host.Runtime.Clock.FrameCount - start}");
        }

        IEnumerator Inner(string name, float wait)
        {
            log.Add($"{name} {host.Runtime.Clock.FrameCount - start}");
            yield return new WaitForSeconds(wait);
            log.Add($"{name} {host.Runtime.Clock.FrameCount - start}");
        }

        host.Step(10);

        // A yielded iterator is run in place: it starts in the same frame, and the outer one goes
        // on in the frame where it ends, here 2. Yielding the handle of a started coroutine costs
        // one frame more: b ends on 5 and the outer one resumes on 6.
        Assert.Equal(new[] { "outer 0", "a 0", "a 2", "outer 2", "b 2", "b 5", "outer 6" }, log);
        Assert.True(outer.IsFinished);
    }

    [Fact]
    public void A_stopped_sequence_does_not_resume()
    {
        var (host, owner) = Setup();
        var resumed = new List<string>();
        var first = owner.StartCoroutine(Tagged("first"));
        owner.StartCoroutine(Tagged("second"));
        var other = host.Runtime.CreateObject("Other").AddComponent<Host>();
        other.StartCoroutine(Tagged("other"));

        IEnumerator Tagged(string name)
        {
            yield return new WaitForSeconds(0.2f);
            resumed.Add(name);
        }

        // The first sequence is stopped before any frame, the second one frame into its 0.2 s. The
        // one on the other component must survive, since StopAllCoroutines reaches only the
        // sequences of the component it is called on.
        owner.StopCoroutine(first);
        host.Step();
        owner.StopAllCoroutines();
        host.Step(5);

        Assert.True(first.IsFinished);
        Assert.Equal(new[] { "other" }, resumed);
    }

    public enum Ending
    {
        HideObject,
        HideParent,
        DestroyComponent,
        DestroyObject,
    }

    [Theory]
    [InlineData(Ending.HideObject)]
    [InlineData(Ending.HideParent)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.DestroyObject)]
    public void A_sequence_ends_when_its_object_is_hidden_or_destroyed(Ending ending)
    {
        var host = TestHost.Create(0.1f);
        var rt = host.Runtime;
        var parent = rt.CreateObject("Parent");
        // The owner sits below a parent so that one case can hide it without touching its own
        // active flag.
        var owner = rt.CreateObject("Owner", parent).AddComponent<Host>();
        var ticks = 0;
        var co = owner.StartCoroutine(Forever());

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        host.Step(2);
        switch (ending)
        {
            case Ending.HideObject: owner.GameObject.SetActive(false); break;
            case Ending.HideParent: parent.SetActive(false); break;
            case Ending.DestroyComponent: rt.Destroy(owner); break;
            case Ending.DestroyObject: rt.Destroy(owner.GameObject); break;
        }
        host.Step(3);
        // Showing the objects again must not revive the sequence. These calls run for every
        // ending, so in one case they also reach an object that was destroyed.
        owner.GameObject.SetActive(true);
        parent.SetActive(true);
        host.Step(3);

        // One tick comes from the start and one from each of the two frames before the ending.
        Assert.Equal(3, ticks);
        Assert.True(co.IsFinished);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void A_sequence_started_on_a_hidden_object_never_runs()
    {
        var host = TestHost.Create(0.1f);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Host>();
        owner.GameObject.SetActive(false);
        var ran = false;

        // A handle still comes back, but it ends up finished without the body ever being entered.
        var co = owner.StartCoroutine(Body());

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        host.Step();
        Assert.True(co.IsFinished);
        Assert.False(ran);
    }

    [Fact]
    public void A_condition_wait_is_tested_once_a_frame()
    {
        var (host, owner) = Setup();
        var tests = 0;
        var open = false;
        var done = false;
        owner.StartCoroutine(Body());

        IEnumerator Body()
        {
            yield return new WaitUntil(() =>
            {
                tests++;
                return open;
            });
            done = true;
        }

        host.Step(3);
        open = true;
        host.Step();

        Assert.True(done);
        // Three frames with the condition false and one with it true make four tests; starting the
        // sequence adds none.
        Assert.Equal(4, tests);
    }
}
