/*
 * Checks the delayed and repeating calls a component schedules with Invoke and InvokeRepeating.
 * Frames last 0.1 seconds and are stepped by hand, so a test can name the frame on which a call is
 * due. Calls belong to the component that scheduled them: cancelling leaves other components'
 * calls alone, and destroying the owner's object ends its own.
 */
namespace Ludo.Platform.Tests;

public class SchedulerTests
{
    [Fact]
    public void A_single_call_runs_once_after_its_delay()
    {
        var host = TestHost.Create(0.1f);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Host>();
        var frames = new List<long>();
        void Fire() => frames.Add(host.Runtime.Clock.FrameCount);

        owner.Invoke(Fire, 0.3f);
        Assert.True(owner.IsInvoking(Fire));
        host.Step(10);

        // 0.3 seconds is three frames of 0.1; the seven further steps show that the call does not
        // repeat.
        Assert.Equal(new long[] { 3 }, frames);
        Assert.False(owner.IsInvoking());
    }

    /// <summary>
    /// Due times are delay + n * rate: 0.2, 0.5, 0.8 and 1.1 seconds give frames 2, 5, 8 and 11. A
    /// delay of 0 fires on frame 1, but the later calls still count from 0, hence 5 and 10 instead
    /// of 6 and 11.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, new long[] { 2, 5, 8, 11 })]
    [InlineData(0f, 0.5f, new long[] { 1, 5, 10 })]
    [InlineData(0.1f, 0.1f, new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    public void A_repeating_call_runs_at_its_rate(float delay, float rate, long[] expected)
    {
        var host = TestHost.Create(0.1f);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Host>();
        var frames = new List<long>();

        owner.InvokeRepeating(() => frames.Add(host.Runtime.Clock.FrameCount), delay, rate);
        host.Step(11);

        Assert.Equal(expected, frames);
        Assert.True(owner.IsInvoking());
    }

    [Fact]
    public void Cancelling_one_action_keeps_the_others_and_cancelling_all_stops_every_call()
    {
        var host = TestHost.Create(0.1f);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Host>();
        var other = host.Runtime.CreateObject("Other").AddComponent<Host>();
        var log = new List<string>();
        void Blink() => log.Add("blink");
        void Beep() => log.Add("beep");
        void Hum() => log.Add("hum");

        owner.InvokeRepeating(Blink, 0.1f, 0.1f);
        owner.InvokeRepeating(Beep, 0.1f, 0.1f);
        other.InvokeRepeating(Hum, 0.1f, 0.1f);
        host.Step();
        // Blink is turned into a new delegate here, so the scheduler has to match by delegate
        // equality and not by reference.
        owner.CancelInvoke(Blink);

        Assert.False(owner.IsInvoking(Blink));
        Assert.True(owner.IsInvoking(Beep));
        host.Step();
        Assert.Equal(new[] { "blink", "beep", "hum", "beep", "hum" }, log);

        owner.CancelInvoke();
        host.Step();
        Assert.False(owner.IsInvoking());
        Assert.True(other.IsInvoking(Hum));
        Assert.Equal(new[] { "blink", "beep", "hum", "beep", "hum", "hum" }, log);
    }

    [Fact]
    public void A_destroyed_component_gets_no_calls()
    {
        var host = TestHost.Create(0.1f);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Host>();
        var calls = 0;
        owner.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        host.Step(2);

        host.Runtime.Destroy(owner.GameObject);
        host.Step(5);

        // The two calls are those of the two frames before the destruction. IsInvoking can still
        // be asked afterwards and answers false.
        Assert.Equal(2, calls);
        Assert.False(owner.IsInvoking());
    }
}
