namespace ClipSynth;

/// <summary>
/// Phase-accumulating oscillator. Frequency is given per sample so sweeps and vibrato stay
/// continuous in phase instead of jumping when the pitch moves.
/// </summary>
internal sealed class Osc
{
    private readonly double sampleRate;
    private double phase;

    public Osc(int sampleRate, double startPhase = 0)
    {
        this.sampleRate = sampleRate;
        phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>Current phase in cycles, in [0, 1), before the next step.</summary>
    public double Phase => phase;

    private double Step(double freq, out double dt)
    {
        double p = phase;
        dt = Math.Abs(freq) / sampleRate;
        phase += freq / sampleRate;
        phase -= Math.Floor(phase);
        return p;
    }

    public double Sine(double freq) => Math.Sin(2.0 * Math.PI * Step(freq, out _));

    public double Triangle(double freq)
    {
        double p = Step(freq, out _);
        return (4.0 * Math.Abs(p - 0.5)) - 1.0;
    }

    /// <summary>Band-limited saw (polyBLEP) so bright brass and bass notes do not alias into hiss.</summary>
    public double Saw(double freq)
    {
        double p = Step(freq, out double dt);
        return (2.0 * p) - 1.0 - Blep(p, dt);
    }

    /// <summary>Band-limited pulse; width 0.5 is a square.</summary>
    public double Pulse(double freq, double width = 0.5)
    {
        double p = Step(freq, out double dt);
        double v = p < width ? 1.0 : -1.0;
        double shifted = p + 1.0 - width;
        shifted -= Math.Floor(shifted);
        return v + Blep(p, dt) - Blep(shifted, dt);
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0;
    }
}

/// <summary>Envelope shapes as pure functions of the time since the voice started.</summary>
internal static class Env
{
    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < attack)
        {
            return t / attack;
        }

        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Classic ADSR; the gate closes at <paramref name="hold"/> and release starts from wherever the level is.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double hold)
    {
        if (t < 0)
        {
            return 0;
        }

        double Level(double u)
        {
            if (u < attack)
            {
                return u / attack;
            }

            double d = (u - attack) / decay;
            return d >= 1 ? sustain : 1.0 - ((1.0 - sustain) * d);
        }

        if (t < hold)
        {
            return Level(t);
        }

        double r = (t - hold) / release;
        return r >= 1 ? 0 : Level(hold) * (1.0 - r);
    }

    /// <summary>Smooth rise and fall over <paramref name="length"/>, peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static double Hump(double t, double length, double peakAt)
    {
        if (t <= 0 || t >= length)
        {
            return 0;
        }

        double x = t / length;
        double u = x < peakAt ? x / peakAt : 1.0 - ((x - peakAt) / (1.0 - peakAt));
        return Math.Sin(0.5 * Math.PI * u) * Math.Sin(0.5 * Math.PI * u);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/>, then held.</summary>
    public static double Glide(double t, double from, double to, double length)
    {
        double x = Math.Clamp(t / length, 0, 1);
        return from * Math.Pow(to / from, x);
    }
}

internal static class Pitch
{
    /// <summary>Equal-tempered frequency of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
