/*
 * Steps iterator-based sequences across frames, keeping each one's pending wait in its Coroutine.
 * Start runs a sequence at once up to its first wait; Tick later tests the waits and hands due
 * sequences to Advance, which steps the top enumerator until it yields another wait or the stack
 * empties. Stopping only sets IsFinished, and Tick drops finished entries at its end. The clock
 * must advance before Tick, which compares frame numbers and times.
 */
using System.Collections;

namespace Ludo.Platform;

/// <summary>
/// Runs timed sequences: each resumes on the first frame after its wait has passed, after the frame's
/// updates. Yield null to wait one frame, a <see cref="WaitForSeconds"/> to wait game time, another
/// enumerator to run it to its end first.
/// </summary>
public sealed class CoroutineRunner
{
    /// <summary>
    /// Slack in seconds for rounding in the summed clock: at time 1.9999995 a wait due at 2 already
    /// counts as over.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly GameRuntime runtime;
    private readonly List<Coroutine> running = new();

    internal CoroutineRunner(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Sequences still running.</summary>
    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { StartedFrame = runtime.Clock.FrameCount };
        // A destroyed or inactive owner gets back a finished coroutine whose routine never ran and
        // which never enters the list.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            co.IsFinished = true;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsFinished = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner)
            {
                co.IsFinished = true;
            }
        }
    }

    internal int FramesUntilDue(float scaled, float unscaled, int cap)
    {
        var clock = runtime.Clock;
        foreach (var co in running)
        {
            if (co.IsFinished)
            {
                continue;
            }
            if (co.Until != null)
            {
                // When a condition will turn true can't be computed ahead, so the very next frame
                // has to be run.
                return 1;
            }
            // Each result becomes the next cap, so the smallest count wins: cap 10 and a wait due
            // in 4 frames leave 4.
            cap = co.RealTime
                ? DueFrames.Until(clock.UnscaledTime, unscaled, co.ResumeAt, Epsilon, cap)
                : DueFrames.Until(clock.Time, scaled, co.ResumeAt, Epsilon, cap);
        }
        return cap;
    }

    internal void Tick()
    {
        var count = running.Count;
        var frame = runtime.Clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            // StartedFrame is renewed at each wait, so a sequence that already ran this frame
            // resumes in a later one, even after a wait of zero seconds.
            if (co.IsFinished || co.StartedFrame == frame)
            {
                continue;
            }
            if (co.Until != null)
            {
                if (!co.Until())
                {
                    continue;
                }
                // Cleared before advancing, or a timed wait yielded next would still be decided by
                // this old condition.
                co.Until = null;
            }
            else
            {
                var now = co.RealTime ? runtime.Clock.UnscaledTime : runtime.Clock.Time;
                if (now + Epsilon < co.ResumeAt)
                {
                    continue;
                }
            }
            Advance(co);
        }
        running.RemoveAll(c => c.IsFinished);
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsFinished)
        {
            if (co.Owner.IsDestroyed)
            {
                co.IsFinished = true;
                return;
            }
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                // The enumerator below continues in the same frame, with no wait in between.
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsFinished = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.RealTime = false;
                    co.ResumeAt = 0; // next frame
                    co.StartedFrame = runtime.Clock.FrameCount;
                    return;
                case WaitForSeconds w:
                    co.RealTime = false;
                    co.ResumeAt = runtime.Clock.Time + w.Seconds;
                    co.StartedFrame = runtime.Clock.FrameCount;
                    return;
                case WaitForSecondsRealtime r:
                    co.RealTime = true;
                    co.ResumeAt = runtime.Clock.UnscaledTime + r.Seconds;
                    co.StartedFrame = runtime.Clock.FrameCount;
                    return;
                case WaitUntil u:
                    co.Until = u.Condition;
                    co.StartedFrame = runtime.Clock.FrameCount;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Polled in Tick: if the other sequence sits later in the list and ends during
                    // this Tick, the waiter notices one frame later.
                    co.Until = () => other.IsFinished;
                    co.StartedFrame = runtime.Clock.FrameCount;
                    return;
                default:
                    co.ResumeAt = 0;
                    co.StartedFrame = runtime.Clock.FrameCount;
                    return;
            }
        }
    }
}
