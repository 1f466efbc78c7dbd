namespace Ludo.RoomServer.Tests.Support;

/// <summary>A signal that can be awaited again and again: each wait gets the next signal.</summary>
public sealed class TaskCompletionSourceBox
{
    private readonly Lock gate = new();
    private TaskCompletionSource current = New();

    public Task Next()
    {
        lock (gate)
        {
            return current.Task;
        }
    }

    public void Signal()
    {
        TaskCompletionSource old;
        lock (gate)
        {
            old = current;
            current = New();
        }
        old.TrySetResult();
    }

    private static TaskCompletionSource New() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
