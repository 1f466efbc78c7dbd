/*
 * Checks how many frames HeadlessHost runs when it waits for a condition or for an amount of game
 * time, and that a frame cap turns a wait that cannot end into a TimeoutException.
 */
namespace Ludo.Platform.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void Waiting_for_a_condition_that_never_holds_fails_at_the_frame_cap()
    {
        var host = TestHost.Create(0.1f);

        var ex = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 25, "The dice"));

        Assert.Equal(25, host.Frames);
        Assert.Contains("The dice", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Waiting_returns_the_number_of_frames_it_took()
    {
        var host = TestHost.Create(0.1f);
        host.Step(4);

        // The count is relative: four frames have already run, so reaching frame 7 takes three
        // more.
        var frames = host.RunUntil(() => host.Runtime.Clock.FrameCount == 7, 100);

        Assert.Equal(3, frames);
    }

    /// <summary>
    /// At 0.1 s a frame, half speed adds 0.05 s, so one second takes 20 frames. For 0.35 s, three
    /// frames give 0.3 and the fourth passes it at 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1f, 0.5f, 20)]
    [InlineData(0.35f, 1f, 4)]
    public void Running_for_a_time_steps_until_that_much_game_time_has_passed(float seconds, float scale, int frames)
    {
        var host = TestHost.Create(0.1f);
        host.Runtime.Clock.TimeScale = scale;

        host.RunFor(seconds);

        Assert.Equal(frames, host.Frames);
        Assert.True(host.Runtime.Clock.Time >= seconds - 1e-6);
    }

    [Fact]
    public void Running_for_a_time_on_a_stopped_clock_fails_instead_of_hanging()
    {
        var host = TestHost.Create(0.1f);
        host.Runtime.Clock.TimeScale = 0;

        Assert.Throws<TimeoutException>(() => host.RunFor(1f, 50));
        Assert.Equal(50, host.Frames);
    }
}
