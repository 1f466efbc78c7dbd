/*
 * Checks how NativeBridge carries a callback over to the game's thread: CallBack returns a task at
 * once, and a host step runs the proxy and completes that task with its result or its exception.
 * The Callback proxy notes the thread of each call, so a test can tell when and where it ran.
 */
namespace Ludo.Platform.Tests;

public class NativeBridgeTests
{
    private sealed class Callback(Func<object?[], object?> body) : INativeProxy
    {
        public List<int> Threads { get; } = new();

        public string InterfaceName => "test.Callback";

        public object? Invoke(string method, object?[] args)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            return body(args);
        }
    }

    [Fact]
    public async Task A_callback_from_another_thread_runs_on_the_game_s_thread_at_the_next_frame_and_answers()
    {
        var host = TestHost.Create();
        var callback = new Callback(args => "answer to " + args[0]);

        Task<object?>? answer = null;
        var native = new Thread(() => answer = host.Runtime.Native.CallBack(callback, "redirectURL", "x"));
        native.Start();
        // Joining proves that CallBack returns without waiting for a frame, and ensures that
        // answer is assigned before it is read.
        native.Join();
        Assert.Empty(callback.Threads);
        host.Step();

        // The step has already completed the task, so the await carries on without changing
        // threads and the comparison below uses the stepping thread's id.
        Assert.Equal("answer to x", await answer!);
        Assert.Equal([Environment.CurrentManagedThreadId], callback.Threads);
    }

    [Fact]
    public async Task A_callback_that_throws_fails_its_task_and_not_the_frame()
    {
        var host = TestHost.Create();
        var answer = host.Runtime.Native.CallBack(new Callback(_ => throw new InvalidOperationException("no")), "m");

        // The step itself must return normally; the exception surfaces only where the task is
        // awaited.
        host.Step();

        await Assert.ThrowsAsync<InvalidOperationException>(() => answer);
    }

    [Fact]
    public void A_class_the_host_does_not_have_is_a_type_load_error()
    {
        Assert.Throws<TypeLoadException>(() => new NativeBridge().FindClass("com.example.Missing"));
    }
}
