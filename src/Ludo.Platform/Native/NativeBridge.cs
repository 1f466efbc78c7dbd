using System.Collections.Concurrent;

namespace Ludo.Platform;

/// <summary>
/// The bridge to the host's native classes: the host registers each plug-in class under its full name, and
/// the plug-ins call the game back through <see cref="CallBack"/>. Native code runs on its own threads; a
/// callback goes through the runtime's <see cref="MainLoopInbox"/> and runs on the game's thread between
/// frames, like the room service's callbacks, and the native side gets its answer as a task.
/// </summary>
public sealed class NativeBridge
{
    private readonly ConcurrentDictionary<string, INativeClass> classes = new(StringComparer.Ordinal);
    private MainLoopInbox? inbox;

    /// <summary>What the native side is handed as the app's current activity (the host's application object).</summary>
    public object? CurrentActivity { get; set; }

    /// <summary>Makes a native class reachable by its full name.</summary>
    public void Register(string className, INativeClass nativeClass) => classes[className] = nativeClass;

    /// <summary>The native class of that full name; throws <see cref="TypeLoadException"/> when the host has none, as a missing class does on a phone.</summary>
    public INativeClass FindClass(string className) =>
        classes.TryGetValue(className, out var c) ? c : throw new TypeLoadException($"No native class \"{className}\" on this host.");

    /// <summary>
    /// Calls <paramref name="method"/> of a game callback from any thread; it runs on the game's thread at the
    /// start of the next frame. The task ends with its answer, or with the exception it threw.
    /// </summary>
    /// <exception cref="InvalidOperationException">The bridge belongs to no runtime yet.</exception>
    public Task<object?> CallBack(INativeProxy proxy, string method, params object?[] args)
    {
        var target = inbox ?? throw new InvalidOperationException("The native bridge is not attached to a runtime.");
        var answer = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        target.Post(() =>
        {
            try
            {
                answer.SetResult(proxy.Invoke(method, args));
            }
#pragma warning disable CA1031 // a failing callback is the native caller's to hear of; it must not stop the frame
            catch (Exception e)
#pragma warning restore CA1031
            {
                answer.SetException(e);
            }
        });
        return answer.Task;
    }

    /// <summary>The runtime hands its inbox over when it takes the bridge.</summary>
    internal void DeliverThrough(MainLoopInbox runtimeInbox) => inbox = runtimeInbox;
}
