using System.Collections;

namespace Ludo.Platform;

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
