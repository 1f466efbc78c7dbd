namespace ClipSynth;

/// <summary>
/// A mono mix buffer. A looping track is circular: a voice that runs past the end wraps into the
/// start, and effects run over the buffer twice so their tails from the end feed the beginning.
/// That is what makes the last sample flow into the first.
/// </summary>
internal sealed class Track
{
    public Track(int sampleRate, int length, bool loop)
    {
        SampleRate = sampleRate;
        Samples = new double[length];
        Loop = loop;
    }

    public Track(int sampleRate, double seconds, bool loop)
        : this(sampleRate, (int)Math.Round(seconds * sampleRate), loop)
    {
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    public double[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Length / SampleRate;

    public Osc Osc(double startPhase = 0) => new(SampleRate, startPhase);

    public Track Stem() => new(SampleRate, Length, Loop);

    /// <summary>
    /// Adds a voice: <paramref name="signal"/> is called once per sample, in order, with the time
    /// since the voice started, so it may keep oscillator and filter state between calls.
    /// </summary>
    public void Add(double start, double duration, Func<double, double> signal)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(duration * SampleRate);
        for (int i = 0; i < count; i++)
        {
            double v = signal((double)i / SampleRate);
            int n = first + i;
            if (Loop)
            {
                Samples[((n % Length) + Length) % Length] += v;
            }
            else if (n >= 0 && n < Length)
            {
                Samples[n] += v;
            }
        }
    }

    /// <summary>Runs a stateful effect over the whole track; circular for loops.</summary>
    public void Apply(IProcessor processor)
    {
        if (Loop)
        {
            // Warm-up lap: leaves the effect holding the state it has at the loop's end.
            foreach (double x in Samples)
            {
                processor.Process(x);
            }
        }

        for (int n = 0; n < Length; n++)
        {
            Samples[n] = processor.Process(Samples[n]);
        }
    }

    /// <summary>Point-wise reshaping with access to the time of each sample (amplitude modulation, gating).</summary>
    public void Map(Func<double, double, double> shape)
    {
        for (int n = 0; n < Length; n++)
        {
            Samples[n] = shape((double)n / SampleRate, Samples[n]);
        }
    }

    /// <summary>
    /// Delays a loop's content by <paramref name="seconds"/>, moving what ran past the end to the
    /// front. Music uses it to put the loop point just before the downbeat rather than on it, so
    /// the seam falls in the quietest moment instead of on a drum attack.
    /// </summary>
    public void Rotate(double seconds)
    {
        int shift = (((int)Math.Round(seconds * SampleRate) % Length) + Length) % Length;
        double[] copy = (double[])Samples.Clone();
        for (int n = 0; n < Length; n++)
        {
            Samples[(n + shift) % Length] = copy[n];
        }
    }

    public void Mix(Track other, double gain)
    {
        for (int n = 0; n < Length; n++)
        {
            Samples[n] += gain * other.Samples[n];
        }
    }
}
