/*
 * Keeps delayed and repeating callbacks in a list and runs the due ones from Tick, measured in
 * scaled game time. Cancelling only marks a call as done; Tick removes marked calls and those of
 * destroyed owners after its loop, so callbacks may schedule or cancel while it runs.
 */
using System.Collections;

namespace Ludo.Platform;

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
            // A null action matches all calls of the owner; otherwise delegates match by equal
            // method and target, not by instance.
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

    internal int FramesUntilDue(float step, int cap)
    {
        var now = runtime.Clock.Time;
        foreach (var c in calls)
        {
            if (!c.IsDone && !c.Owner.IsDestroyed)
            {
                cap = DueFrames.Until(now, step, c.DueAt, Epsilon, cap);
            }
        }
        return cap;
    }

    internal void Tick()
    {
        var now = runtime.Clock.Time;
        // Calls added by callbacks lie past this count and wait for the next Tick.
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
                // Moves on from the due time, not from now, so lateness doesn't add up: due 1,
                // repeat 0.5, run at 1.2 gives 1.5. A call several periods behind catches up one
                // run per Tick.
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
