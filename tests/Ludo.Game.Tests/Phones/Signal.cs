namespace Ludo.Game.Tests.Phones;

/// <summary>A signal that can be awaited again and again: each wait gets the next signal, from any thread.</summary>
public sealed class Signal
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

    public void Raise()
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
