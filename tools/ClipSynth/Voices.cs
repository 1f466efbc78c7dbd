namespace ClipSynth;

/// <summary>Reusable instrument voices; each places one event on a track.</summary>
internal static class Voices
{
    /// <summary>Sine body with falling pitch: the weight behind every impact, kick and pop.</summary>
    public static void Thump(Track tr, double at, double gain, double fromHz, double toHz, double sweep, double decay)
    {
        var o = tr.Osc();
        tr.Add(at, decay * 8, t => gain * Env.Perc(t, 0.0015, decay) * o.Sine(Env.Glide(t, fromHz, toHz, sweep)));
    }

    /// <summary>Filtered white-noise burst.</summary>
    public static void Noise(Track tr, Prng rng, double at, double gain, BiquadKind kind, double freq, double q, double attack, double decay)
    {
        var f = new Biquad(tr.SampleRate, kind, freq, q);
        tr.Add(at, attack + (decay * 8), t => gain * Env.Perc(t, attack, decay) * f.Process(rng.Bipolar()));
    }

    /// <summary>
    /// Struck metal: inharmonic partials, the higher ones dying first. Inharmonic ratios are
    /// what make it read as a plate or door rather than a musical note.
    /// </summary>
    public static void Metal(Track tr, double at, double gain, double baseHz, double[] ratios, double decay)
    {
        for (int i = 0; i < ratios.Length; i++)
        {
            var o = tr.Osc(0.13 * i);
            double amp = gain / (1.0 + (0.45 * i));
            double d = decay / (1.0 + (0.5 * i));
            double hz = baseHz * ratios[i];
            tr.Add(at, d * 8, t => amp * Env.Perc(t, 0.0008, d) * o.Sine(hz));
        }
    }

    /// <summary>Soft bell/chime: near-harmonic partials with a long fundamental.</summary>
    public static void Bell(Track tr, double at, double gain, double hz, double decay)
    {
        double[] ratios = [1.0, 2.0, 3.0, 4.16, 5.43];
        double[] amps = [1.0, 0.45, 0.18, 0.12, 0.06];
        for (int i = 0; i < ratios.Length; i++)
        {
            var o = tr.Osc();
            double amp = gain * amps[i];
            double d = decay / (1.0 + i);
            double f = hz * ratios[i];
            tr.Add(at, d * 8, t => amp * Env.Perc(t, 0.002, d) * o.Sine(f));
        }
    }

    /// <summary>
    /// Brass-like note: two slightly detuned saws through a low-pass whose cutoff follows the
    /// amplitude, so the note "blares" at its attack and mellows as it sustains.
    /// </summary>
    public static void Brass(Track tr, double at, double length, double gain, double hz, double brightness = 1.0)
    {
        var a = tr.Osc();
        var b = tr.Osc(0.37);
        var lp = new Biquad(tr.SampleRate, BiquadKind.LowPass, hz * 2, 0.9);
        const double release = 0.09;
        tr.Add(at, length + release, t =>
        {
            double env = Env.Adsr(t, 0.018, 0.12, 0.7, release, length);
            double vib = 1.0 + (0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1));
            lp.Tune(hz * (1.2 + (5.0 * brightness * env)), 0.9);
            double v = a.Saw(hz * vib * 1.0025) + b.Saw(hz * vib * 0.9975);
            return gain * env * 0.5 * lp.Process(v);
        });
    }

    /// <summary>Plucked tone (marimba / toy piano feel): triangle plus a quickly fading octave.</summary>
    public static void Pluck(Track tr, double at, double gain, double hz, double decay)
    {
        var a = tr.Osc();
        var b = tr.Osc();
        tr.Add(at, decay * 7, t =>
            gain * ((0.8 * Env.Perc(t, 0.003, decay) * a.Triangle(hz)) + (0.35 * Env.Perc(t, 0.002, decay * 0.3) * b.Sine(hz * 4))));
    }

    /// <summary>Pulse-wave lead with a touch of vibrato and a gate.</summary>
    public static void Lead(Track tr, double at, double length, double gain, double hz, double width = 0.3)
    {
        var o = tr.Osc();
        var s = tr.Osc();
        var lp = new Biquad(tr.SampleRate, BiquadKind.LowPass, Math.Min(hz * 6, 6000), 0.7);
        tr.Add(at, length + 0.06, t =>
        {
            double env = Env.Adsr(t, 0.008, 0.08, 0.6, 0.06, length);
            double vib = 1.0 + (0.005 * Math.Sin(2 * Math.PI * 6 * t) * Math.Clamp((t - 0.12) / 0.15, 0, 1));
            return gain * env * ((0.6 * lp.Process(o.Pulse(hz * vib, width))) + (0.4 * s.Sine(hz * vib)));
        });
    }

    public static void Kick(Track tr, double at, double gain)
    {
        Thump(tr, at, gain, 150, 48, 0.06, 0.11);
    }

    /// <summary>Snare: band-limited noise for the wires plus a short tonal shell.</summary>
    public static void Snare(Track tr, Prng rng, double at, double gain, double decay = 0.07)
    {
        Noise(tr, rng, at, gain, BiquadKind.BandPass, 2600, 0.6, 0.001, decay);
        Thump(tr, at, gain * 0.45, 240, 180, 0.02, 0.03);
    }

    public static void Hat(Track tr, Prng rng, double at, double gain, double decay = 0.025)
    {
        Noise(tr, rng, at, gain, BiquadKind.HighPass, 7000, 0.7, 0.0005, decay);
    }

    /// <summary>Crash cymbal: bright noise with a long tail.</summary>
    public static void Crash(Track tr, Prng rng, double at, double gain, double decay)
    {
        Noise(tr, rng, at, gain, BiquadKind.HighPass, 4500, 0.6, 0.002, decay);
        Noise(tr, rng, at, gain * 0.5, BiquadKind.BandPass, 9000, 1.2, 0.001, decay * 0.6);
    }
}
