using System.Collections.Concurrent;

namespace Ludo.Platform;

/// <summary>
/// The bridge to the host's native classes: the host registers each plug-in class under its full name, and
/// the plug-ins call the game back through <see cref="CallBack"/>. Native code runs on its own threads; a
/// callback is queued and run on the game's thread between frames, like a web request's result, and the
/// native side gets its answer as a task.
/// </summary>
public sealed class NativeBridge
{
    private readonly ConcurrentDictionary<string, INativeClass> classes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(INativeProxy Proxy, string Method, object?[] Args, TaskCompletionSource<object?> Answer)> pending = new();

    /// <summary>What the native side is handed as the app's current activity (the host's application object).</summary>
    public object? CurrentActivity { get; set; }

    /// <summary>Makes a native class reachable by its full name.</summary>
    public void Register(string className, INativeClass nativeClass) => classes[className] = nativeClass;

    /// <summary>The native class of that full name; throws <see cref="TypeLoadException"/> when the host has none, as a missing class does on a phone.</summary>
    public INativeClass FindClass(string className) =>
        classes.TryGetValue(className, out var c) ? c : throw new TypeLoadException($"No native class \"{className}\" on this host.");

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int Pending => pending.Count;

    /// <summary>
    /// Calls <paramref name="method"/> of a game callback from any thread; it runs on the game's thread at the
    /// start of the next frame. The task ends with its answer, or with the exception it threw.
    /// </summary>
    public Task<object?> CallBack(INativeProxy proxy, string method, params object?[] args)
    {
        var answer = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Enqueue((proxy, method, args, answer));
        return answer.Task;
    }

    internal void DeliverCallbacks()
    {
        while (pending.TryDequeue(out var call))
        {
            try
            {
                call.Answer.SetResult(call.Proxy.Invoke(call.Method, call.Args));
            }
#pragma warning disable CA1031 // a failing callback is the native caller's to hear of; it must not stop the frame
            catch (Exception e)
#pragma warning restore CA1031
            {
                call.Answer.SetException(e);
            }
        }
    }
}
