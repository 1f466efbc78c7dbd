using System.Numerics;

namespace Ludo.Platform;

/// <summary>Short messages shown at the bottom of the screen, one at a time, for two seconds each.</summary>
public sealed class ToastQueue
{
    private readonly GameRuntime runtime;
    private readonly Queue<string> waiting = new();
    private double shownUntil;

    internal ToastQueue(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The message on screen now, if any.</summary>
    public string? Current { get; private set; }

    /// <summary>How long a message stays, in real seconds.</summary>
    public float Seconds { get; set; } = 2f;

    /// <summary>Queues a message.</summary>
    public void Show(string message)
    {
        waiting.Enqueue(message);
        if (Current == null)
        {
            Next();
        }
    }

    internal int FramesUntilDue(float step, int cap) =>
        Current == null ? cap : DueFrames.Until(runtime.Clock.UnscaledTime, step, shownUntil, 0, cap);

    internal void Tick()
    {
        if (Current != null && runtime.Clock.UnscaledTime >= shownUntil)
        {
            Current = null;
            Next();
        }
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            return;
        }
        Current = waiting.Dequeue();
        shownUntil = runtime.Clock.UnscaledTime + Seconds;
    }
}
