using System.Collections.Concurrent;

namespace Ludo.Platform;

/// <summary>
/// Work posted from any thread and run on the game's thread at the start of a frame, after web results,
/// one item at a time in the order posted. Network clients post their callbacks here so that nothing
/// touches game state from another thread.
/// </summary>
public sealed class MainLoopInbox
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Items posted and not yet run.</summary>
    public int Pending => queue.Count;

    /// <summary>Raised on the posting thread after work is queued: lets an idle host or a test wake up for it.</summary>
    public event Action? Posted;

    /// <summary>Queues work for the next frame; safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
        Posted?.Invoke();
    }

    /// <summary>Runs what was queued when the call began; work posted meanwhile waits for the next frame.</summary>
    internal void DeliverQueued()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var work); n--)
        {
            work();
        }
    }
}
