namespace ClipSynth.Tests;

/// <summary>
/// The wrap-around that makes loops seamless. The committed loops cannot show a missing wrap at
/// their file boundary (the music's pre-roll moves the loop point inside the file), so it is
/// checked here on the mix buffer directly.
/// </summary>
public class TrackTests
{
    private const int Rate = 1000;

    [Theory]
    [InlineData(true, 11.0, 20.0)]
    [InlineData(false, 0.0, 0.0)]
    public void Voice_running_past_the_end_continues_at_the_start_only_in_a_loop(bool loop, double expectedFirst, double expectedTenth)
    {
        var track = new Track(Rate, 100, loop);

        // Ten samples before the end, twenty long: values 1..20, the last ten past the end.
        int k = 0;
        track.Add(0.090, 0.020, _ => ++k);

        Assert.Equal(10.0, track.Samples[99]);
        Assert.Equal(expectedFirst, track.Samples[0]);
        Assert.Equal(expectedTenth, track.Samples[9]);
        Assert.Equal(0.0, track.Samples[10]);
    }

    [Theory]
    [InlineData(true, 0.5)]
    [InlineData(false, 0.0)]
    public void Echo_of_a_hit_near_the_end_lands_at_the_start_only_in_a_loop(bool loop, double expectedEcho)
    {
        var track = new Track(Rate, 100, loop);
        track.Samples[95] = 1.0;

        track.Apply(new Echo(Rate, 0.020, 0.0, 0.5));

        Assert.Equal(1.0, track.Samples[95], 9);
        Assert.Equal(expectedEcho, track.Samples[15], 9);
    }

    [Fact]
    public void Rotating_a_loop_moves_its_end_to_the_front_and_keeps_every_sample()
    {
        var track = new Track(Rate, 100, true);
        for (int n = 0; n < 100; n++)
        {
            track.Samples[n] = n;
        }

        track.Rotate(0.003);

        Assert.Equal([97.0, 98.0, 99.0, 0.0, 1.0], track.Samples[..5]);
        Assert.Equal(Enumerable.Range(0, 100).Select(n => (double)n), track.Samples.Order());
    }
}
