namespace ClipSynth.Tests;

/// <summary>Checks the WAV files the game ships, as committed.</summary>
public class CommittedClipTests
{
    private const double FullScale = 32768.0;

    [Theory]
    [MemberData(nameof(Clips.All), MemberType = typeof(Clips))]
    public void Clip_is_mono_16_bit_pcm_of_the_intended_length(string name, double seconds, Kind kind)
    {
        Wav wav = Clips.Load(name);

        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Contains(wav.SampleRate, new[] { 44100, 22050 });
        // The engine loop is re-triggered on a fixed 5.5 s timer, so loops must be sample-exact.
        double tolerance = kind == Kind.Loop ? 0.5 / wav.SampleRate : 0.01;
        Assert.InRange(wav.Seconds, seconds - tolerance, seconds + tolerance);
    }

    [Theory]
    [MemberData(nameof(Clips.Names), MemberType = typeof(Clips))]
    public void Peak_is_clearly_audible_but_below_full_scale(string name)
    {
        short[] x = Clips.Load(name).Samples;

        int peak = x.Max(s => Math.Abs((int)s));
        Assert.True(peak < short.MaxValue, $"{name} reaches full scale ({peak})");
        Assert.InRange(peak / FullScale, 0.25, 0.9);
    }

    [Theory]
    [MemberData(nameof(Clips.Named), Kind.OneShot, MemberType = typeof(Clips))]
    public void One_shot_starts_and_ends_in_silence(string name)
    {
        Wav wav = Clips.Load(name);
        short[] x = wav.Samples;
        int quarterMs = wav.SampleRate / 4000;
        int fiveMs = wav.SampleRate / 200;

        Assert.InRange(Math.Abs((int)x[0]), 0, 64);
        Assert.InRange(Math.Abs((int)x[^1]), 0, 64);
        // A missing fade-in shows as a full-level first quarter millisecond.
        Assert.InRange(x.Take(quarterMs).Max(s => Math.Abs((int)s)) / FullScale, 0, 0.1);
        // A tail still ringing at the cut shows as energy in the last few milliseconds.
        Assert.InRange(Rms(x.AsSpan(x.Length - fiveMs)), 0, 0.01);
    }

    [Theory]
    [MemberData(nameof(Clips.Named), Kind.Loop, MemberType = typeof(Clips))]
    public void Loop_end_flows_into_its_start(string name)
    {
        Wav wav = Clips.Load(name);
        short[] x = wav.Samples;
        int window = wav.SampleRate / 50;

        // Notes still decay across the loop point, so the levels may differ a little; a loop whose
        // tails were cut off, or never wrapped into the start, differs by tens of decibels.
        double head = Rms(x.AsSpan(0, window));
        double tail = Rms(x.AsSpan(x.Length - window));
        Assert.InRange(20 * Math.Log10(head / tail), -6.0, 6.0);

        // The wrap from last to first sample must look like any other step in the clip, both in
        // value and in slope; a seam shows up as a jump far outside the clip's own steps.
        double[] steps = Differences(x, 1);
        double[] bends = Differences(x, 2);
        double wrapStep = Math.Abs(x[0] - x[^1]);
        double wrapBend = Math.Abs(x[0] - (2.0 * x[^1]) + x[^2]);
        Assert.InRange(wrapStep, 0, Percentile(steps, 0.99));
        Assert.InRange(wrapBend, 0, Percentile(bends, 0.99));
    }

    [Fact]
    public void Audio_folder_holds_exactly_the_game_clips()
    {
        string[] files = Directory.GetFiles(Clips.AudioDir, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
        string[] expected = Clips.Table.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(expected, files);
    }

    [Fact]
    public void Audio_stays_small_enough_to_commit()
    {
        long bytes = Directory.GetFiles(Clips.AudioDir, "*.wav").Sum(f => new FileInfo(f).Length);

        Assert.InRange(bytes, 1, 8L * 1024 * 1024);
    }

    private static double Rms(ReadOnlySpan<short> x)
    {
        double sum = 0;
        foreach (short s in x)
        {
            sum += (s / FullScale) * (s / FullScale);
        }

        return Math.Sqrt(sum / x.Length);
    }

    private static double[] Differences(short[] x, int order)
    {
        var d = new double[x.Length - order];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = order == 1 ? Math.Abs(x[i + 1] - x[i]) : Math.Abs(x[i + 2] - (2.0 * x[i + 1]) + x[i]);
        }

        return d;
    }

    private static double Percentile(double[] values, double p)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
