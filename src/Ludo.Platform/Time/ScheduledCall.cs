using System.Collections;

namespace Ludo.Platform;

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
