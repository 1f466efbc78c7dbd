/*
 * Pins down how the clock turns frame times into game time and real time, and what follows which.
 * The first two tests step a headless host in frames of 0.1 s, stop the clock by setting its scale
 * to zero, and check waits, calls, tweens and animation against both times. The last two feed a
 * bare runtime odd frame times and scales to test the cap and the setter.
 */
using System.Collections;
using System.Numerics;

namespace Ludo.Platform.Tests;

public class ClockTests
{
    [Fact]
    public void A_stopped_clock_freezes_animation_tweens_waits_and_calls_and_they_resume_with_the_rest_of_their_time()
    {
        var host = TestHost.Create(0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("Token");
        var owner = obj.AddComponent<Host>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Token", "Slide")
            .State("Slide", new AnimClip("slide", 1f).Track("", AnimProperty.OffsetX, new Key(0, 0), new Key(1, 10)));
        // Like the animation track, this covers 10 units in 1 s, so a reading of 2 means 0.2 s of
        // progress.
        var tween = rt.Tweens.Move(obj, new Vector3(0, 10, 0), 1f);
        double? waitedUntil = null;
        double? calledAt = null;
        owner.StartCoroutine(Wait());
        owner.Invoke(() => calledAt = rt.Clock.UnscaledTime, 0.5f);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            waitedUntil = rt.Clock.UnscaledTime;
        }

        host.Step(2);
        rt.Clock.TimeScale = 0;
        host.Step(20);

        Assert.Equal(0.2, rt.Clock.Time, 5);
        Assert.Equal(2.2, rt.Clock.UnscaledTime, 5);
        Assert.Equal(0.2f, animator.StateTime, 4);
        Assert.Equal(2f, obj.AnimOffset.X, 4);
        Assert.Equal(2f, obj.Position.Y, 4);
        Assert.Equal(0.2, tween.Elapsed, 5);
        Assert.Null(waitedUntil);
        Assert.Null(calledAt);

        // Each 0.5 s wait has 0.3 s left. Two frames bring game time to 0.4 s and must trigger
        // nothing; the third reaches 0.5 s, at 2.5 s of real time.
        rt.Clock.TimeScale = 1;
        host.Step(2);
        Assert.Null(waitedUntil);
        Assert.Null(calledAt);
        host.Step();

        Assert.Equal(2.5, waitedUntil!.Value, 5);
        Assert.Equal(2.5, calledAt!.Value, 5);
        Assert.Equal(5f, obj.AnimOffset.X, 4);
        Assert.Equal(5f, obj.Position.Y, 4);
    }

    [Fact]
    public void A_real_time_wait_ends_while_the_clock_is_stopped()
    {
        var host = TestHost.Create(0.1f);
        var rt = host.Runtime;
        var owner = rt.CreateObject("Panel").AddComponent<Host>();
        long? resumedOn = null;
        rt.Clock.TimeScale = 0;
        owner.StartCoroutine(Wait());

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            resumedOn = host.Runtime.Clock.FrameCount;
        }

        host.Step(10);

        Assert.Equal(3, resumedOn);
        Assert.Equal(0, rt.Clock.Time);
    }

    /// <summary>
    /// The cap comes before the scale: a frame of 5 s is cut to 0.1 and then doubled to 0.2, so
    /// scaled time may exceed the maximum while unscaled time may not. A negative frame counts as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 0.05f, 0.05f)]
    [InlineData(0.5f, 0.05f, 0.025f, 0.05f)]
    [InlineData(1f, 5f, 0.1f, 0.1f)]
    [InlineData(2f, 5f, 0.2f, 0.1f)]
    [InlineData(1f, -1f, 0f, 0f)]
    public void Game_time_is_the_capped_frame_time_times_the_scale(float scale, float frame, float scaled, float unscaled)
    {
        var rt = new GameRuntime();
        rt.Clock.MaximumDeltaTime = 0.1f;
        rt.Clock.TimeScale = scale;

        rt.Frame(frame);

        Assert.Equal(scaled, rt.Clock.DeltaTime, 5);
        Assert.Equal(unscaled, rt.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, rt.Clock.Time, 5);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_is_refused(float scale)
    {
        var rt = new GameRuntime();
        // The setter has to throw before it stores anything, so the scale of 1 is still in place
        // afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Clock.TimeScale = scale);
        Assert.Equal(1f, rt.Clock.TimeScale);
    }
}
