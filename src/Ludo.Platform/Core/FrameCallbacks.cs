using System.Collections.Concurrent;

namespace Ludo.Platform;

/// <summary>
/// Work handed to the game's thread: callbacks posted from anywhere (a finished download, an ad service's
/// answer) run one at a time at the start of the next frame, before the frame's updates, so nothing touches
/// game state from another thread.
/// </summary>
public sealed class FrameCallbacks
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Callbacks posted and not yet run.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues <paramref name="callback"/> for the start of the next frame; safe from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        queue.Enqueue(callback);
    }

    /// <summary>
    /// Runs the callbacks queued so far, oldest first. One posted while they run waits for the next frame,
    /// so a callback that posts again cannot hold the frame up.
    /// </summary>
    internal void Deliver()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var callback); n--)
        {
            callback();
        }
    }
}
