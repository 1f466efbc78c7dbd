/*
 * Checks that work posted to a runtime's Inbox, from whatever thread, waits for the next Frame
 * call and runs on the thread that makes that call.
 */
namespace Ludo.Platform.Tests;

public sealed class MainLoopInboxTests
{
    [Fact]
    public async Task Posted_work_runs_at_the_next_frame_on_the_frame_thread()
    {
        var runtime = new GameRuntime();
        var ran = new List<int>();
        var threads = new HashSet<int>();

        await Task.WhenAll(Enumerable.Range(0, 3).Select(i => Task.Run(() => runtime.Inbox.Post(() =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            ran.Add(i);
        }))));
        Assert.Empty(ran);
        // Read after the await, because the test may resume on a different thread from the one it
        // began on.
        var frameThread = Environment.CurrentManagedThreadId;
        runtime.Frame(1f / 60);

        // The three posts race on pool threads, so the numbers are sorted before comparison.
        Assert.Equal([0, 1, 2], ran.Order());
        Assert.Equal([frameThread], threads);
    }

    [Fact]
    public void Work_posted_by_work_waits_for_the_following_frame()
    {
        var runtime = new GameRuntime();
        var ran = new List<string>();
        runtime.Inbox.Post(() =>
        {
            ran.Add("first");
            // Posted while the inbox is being run. It must wait a frame, or work that reposts
            // itself could keep one frame going for ever.
            runtime.Inbox.Post(() => ran.Add("second"));
        });

        runtime.Frame(1f / 60);
        Assert.Equal(["first"], ran);
        runtime.Frame(1f / 60);
        Assert.Equal(["first", "second"], ran);
    }
}
