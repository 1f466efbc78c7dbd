using System.Collections;

namespace Ludo.Platform;

/// <summary>Something a timed sequence can wait for.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of game time; stands still while the clock is stopped.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time, whatever the clock's scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits until a condition holds, tested once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal double ResumeAt { get; set; }
    internal bool RealTime { get; set; }
    internal Func<bool>? Until { get; set; }
    internal long StartedFrame { get; set; }

    /// <summary>True once the sequence has ended or was stopped.</summary>
    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Runs timed sequences: each resumes on the first frame after its wait has passed, after the frame's
/// updates. Yield null to wait one frame, a <see cref="WaitForSeconds"/> to wait game time, another
/// enumerator to run it to its end first.
/// </summary>
public sealed class CoroutineRunner
{
    private const double Epsilon = 1e-6;
    private readonly GameRuntime runtime;
    private readonly List<Coroutine> running = new();

    internal CoroutineRunner(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Sequences still running.</summary>
    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { StartedFrame = runtime.Clock.FrameCount };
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

    internal void Tick()
    {
        var count = running.Count;
        var frame = runtime.Clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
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

/// <summary>A pending scheduled call; cancel it to stop it.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action action, double dueAt, float repeat)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Repeat = repeat;
    }

    internal Component Owner { get; }
    internal Action Action { get; }
    internal double DueAt { get; set; }
    internal float Repeat { get; }

    /// <summary>True once the call has run (and does not repeat) or was cancelled.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Cancels the call.</summary>
    public void Cancel() => IsDone = true;
}

/// <summary>Calls scheduled on components in game time, once or repeating.</summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-6;
    private readonly GameRuntime runtime;
    private readonly List<ScheduledCall> calls = new();

    internal Scheduler(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Calls still pending.</summary>
    public int Count => calls.Count(c => !c.IsDone);

    internal ScheduledCall Schedule(Component owner, Action action, float delay, float repeat)
    {
        var call = new ScheduledCall(owner, action, runtime.Clock.Time + Math.Max(0, delay), repeat);
        calls.Add(call);
        return call;
    }

    internal void Cancel(Component owner, Action? action)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && (action == null || c.Action.Equals(action)))
            {
                c.IsDone = true;
            }
        }
    }

    internal bool IsPending(Component owner, Action? action)
    {
        foreach (var c in calls)
        {
            if (!c.IsDone && c.Owner == owner && (action == null || c.Action.Equals(action)))
            {
                return true;
            }
        }
        return false;
    }

    internal void Tick()
    {
        var now = runtime.Clock.Time;
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.IsDone || c.Owner.IsDestroyed || now + Epsilon < c.DueAt)
            {
                continue;
            }
            if (c.Repeat > 0)
            {
                c.DueAt += c.Repeat;
            }
            else
            {
                c.IsDone = true;
            }
            c.Action();
        }
        calls.RemoveAll(c => c.IsDone || c.Owner.IsDestroyed);
    }
}
