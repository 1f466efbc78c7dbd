namespace ClipSynth;

/// <summary>Short interface sounds: presses, clicks, blips.</summary>
internal static class UiClips
{
    /// <summary>Spring "boing": a fast upward glide with a decaying wobble, over a soft push-off thump.</summary>
    public static void CharJump(Track tr, Prng rng)
    {
        var o = tr.Osc();
        var h = tr.Osc();
        tr.Add(0, 0.25, t =>
        {
            double f = 190 + (560 * (1 - Math.Exp(-t / 0.05)));
            f *= 1 + (0.14 * Math.Sin(2 * Math.PI * 26 * t) * Math.Exp(-t / 0.07));
            double env = Env.Perc(t, 0.004, 0.075);
            return env * ((0.8 * o.Sine(f)) + (0.25 * h.Triangle(f * 2)));
        });
        Voices.Thump(tr, 0, 0.5, 160, 80, 0.03, 0.025);
    }

    /// <summary>Bright press: a tick, then two quick rising notes (C6 to G6) with a little shimmer.</summary>
    public static void PlayButton(Track tr, Prng rng)
    {
        Voices.Noise(tr, rng, 0, 0.35, BiquadKind.HighPass, 3000, 0.7, 0.0003, 0.002);
        Tone(tr, 0.0, 0.07, 0.5, Pitch.Hz(84), 0.03);
        Tone(tr, 0.05, 0.15, 0.7, Pitch.Hz(91), 0.05);
    }

    /// <summary>Targeting blip: a short up-chirp with one faint repeat.</summary>
    public static void TargetMark(Track tr, Prng rng)
    {
        foreach ((double at, double gain) in new[] { (0.0, 1.0), (0.065, 0.3) })
        {
            var o = tr.Osc();
            var p = tr.Osc();
            tr.Add(at, 0.08, t =>
            {
                double f = Env.Glide(t, 1500, 2100, 0.02);
                return gain * Env.Perc(t, 0.002, 0.022) * ((0.8 * o.Sine(f)) + (0.15 * p.Pulse(f)));
            });
        }
    }

    /// <summary>Lock-on: two steady square-ish beeps, the second a fifth higher.</summary>
    public static void TargetLock(Track tr, Prng rng)
    {
        foreach ((double at, double length, double hz) in new[] { (0.0, 0.13, 880.0), (0.17, 0.18, 1320.0) })
        {
            var o = tr.Osc();
            var lp = new Biquad(tr.SampleRate, BiquadKind.LowPass, 4000, 0.7);
            tr.Add(at, length + 0.02, t => 0.6 * Env.Adsr(t, 0.003, 0.03, 0.8, 0.015, length) * lp.Process(o.Pulse(hz)));
        }
    }

    /// <summary>Soft click: a muted wooden tick, low-passed so it never stings.</summary>
    public static void Palette(Track tr, Prng rng)
    {
        var o = tr.Osc();
        tr.Add(0, 0.1, t => Env.Perc(t, 0.001, 0.016) * o.Sine(Env.Glide(t, 560, 380, 0.03)));
        Voices.Noise(tr, rng, 0, 0.5, BiquadKind.LowPass, 1800, 0.7, 0.0005, 0.005);
    }

    /// <summary>Swap: a noise swish sweeping up, answered by one sweeping down.</summary>
    public static void Swap(Track tr, Prng rng)
    {
        Swish(tr, rng, 0.0, 0.17, 500, 4500, 1.0);
        Swish(tr, rng, 0.11, 0.18, 4000, 600, 0.8);
    }

    /// <summary>Mechanical settings click: press, a short ratchet, release.</summary>
    public static void SettingsClick(Track tr, Prng rng)
    {
        MechClick(tr, rng, 0.004, 1.0, 1.0);
        MechClick(tr, rng, 0.045, 0.25, 1.3);
        MechClick(tr, rng, 0.07, 0.22, 1.3);
        MechClick(tr, rng, 0.14, 0.7, 1.15);
    }

    private static void Tone(Track tr, double at, double length, double gain, double hz, double decay)
    {
        var a = tr.Osc();
        var b = tr.Osc();
        var c = tr.Osc();
        tr.Add(at, length, t => gain * Env.Perc(t, 0.002, decay) * (a.Sine(hz) + (0.3 * b.Sine(hz * 2)) + (0.12 * c.Sine(hz * 3))));
    }

    private static void Swish(Track tr, Prng rng, double at, double length, double fromHz, double toHz, double gain)
    {
        var bp = new Biquad(tr.SampleRate, BiquadKind.BandPass, fromHz, 2.0);
        tr.Add(at, length, t =>
        {
            bp.Tune(Env.Glide(t, fromHz, toHz, length), 2.0);
            return gain * Env.Hump(t, length, 0.45) * bp.Process(rng.Bipolar());
        });
    }

    private static void MechClick(Track tr, Prng rng, double at, double gain, double pitch)
    {
        Voices.Noise(tr, rng, at, gain * 0.6, BiquadKind.HighPass, 2500, 0.7, 0.0002, 0.0015);
        Voices.Noise(tr, rng, at, gain * 1.4, BiquadKind.BandPass, 3200 * pitch, 8, 0.0003, 0.012);
        Voices.Noise(tr, rng, at, gain * 1.0, BiquadKind.BandPass, 5100 * pitch, 8, 0.0003, 0.008);
        Voices.Thump(tr, at, gain * 0.5, 260 * pitch, 180 * pitch, 0.01, 0.015);
    }
}
