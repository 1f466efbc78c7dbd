namespace ClipSynth;

/// <summary>Board and battle effects.</summary>
internal static class GameClips
{
    /// <summary>Impact (thump + crack), then a band-passed whoosh and a tone both falling away.</summary>
    public static void HitAndDisappear(Track tr, Prng rng)
    {
        Voices.Thump(tr, 0, 1.0, 150, 45, 0.08, 0.06);
        Voices.Noise(tr, rng, 0, 0.9, BiquadKind.LowPass, 3500, 0.8, 0.0005, 0.02);

        var bp = new Biquad(tr.SampleRate, BiquadKind.BandPass, 3000, 1.4);
        tr.Add(0.04, 0.56, t =>
        {
            bp.Tune(250 + (2800 * Math.Exp(-t / 0.14)), 1.4);
            return 1.4 * Env.Hump(t, 0.56, 0.15) * bp.Process(rng.Bipolar());
        });

        var o = tr.Osc();
        tr.Add(0.05, 0.5, t =>
        {
            double f = Env.Glide(t, 1400, 170, 0.42) * (1 + (0.02 * Math.Sin(2 * Math.PI * 18 * t)));
            return 0.22 * Env.Perc(t, 0.01, 0.13) * o.Sine(f);
        });
        tr.Apply(new Reverb(tr.SampleRate, 0.3, 0.25));
    }

    /// <summary>
    /// A die tumbling: clicks whose spacing and loudness shrink as it settles. Each hit is a
    /// sharp band-passed noise tick over a short woody knock at a random pitch.
    /// </summary>
    public static void Dice(Track tr, Prng rng)
    {
        double at = 0.012;
        double gap = 0.11;
        double amp = 1.0;
        for (int hit = 0; hit < 11 && at < 0.5; hit++)
        {
            Hit(at, amp);
            // Corner-then-face double knocks, as a cube lands on an edge first.
            if (hit % 3 == 1)
            {
                Hit(at + rng.Range(0.008, 0.014), amp * 0.45);
            }

            at += gap * rng.Range(0.85, 1.15);
            gap = Math.Max(0.016, gap * 0.74);
            amp *= 0.84;
        }

        tr.Apply(new Reverb(tr.SampleRate, 0.15, 0.12, 0.5));

        void Hit(double when, double gain)
        {
            Voices.Noise(tr, rng, when, gain * 1.6, BiquadKind.BandPass, rng.Range(2500, 5000), 2.0, 0.0003, 0.0025);
            double knock = rng.Range(750, 1300);
            var a = tr.Osc();
            var b = tr.Osc();
            tr.Add(when, 0.06, t => gain * Env.Perc(t, 0.0005, 0.009) * ((0.6 * a.Sine(knock)) + (0.3 * b.Sine(knock * 2.31))));
        }
    }

    /// <summary>
    /// Stick-slip creak (an irregular pulse train ringing metal resonators, speeding up as the
    /// door swings) ending in a clank as it hits its stop.
    /// </summary>
    public static void MetalDoorOpen(Track tr, Prng rng)
    {
        const double creakLength = 0.56;
        double[] resonances = [330, 790, 1460, 2350];
        Biquad[] bank = resonances.Select(f => new Biquad(tr.SampleRate, BiquadKind.BandPass, f, 14)).ToArray();
        double phase = 0;
        tr.Add(0.01, creakLength, t =>
        {
            double rate = 38 + (55 * t / creakLength) + (6 * Math.Sin(2 * Math.PI * 3.1 * t));
            phase += rate / tr.SampleRate;
            double excite = 0.02 * rng.Bipolar();
            if (phase >= 1)
            {
                phase -= 1;
                excite += rng.Range(0.5, 1.0);
            }

            double v = 0;
            for (int i = 0; i < bank.Length; i++)
            {
                v += bank[i].Process(excite) / (1 + (0.4 * i));
            }

            return 3.0 * Env.Hump(t, creakLength, 0.35) * v;
        });

        const double clank = 0.57;
        Voices.Metal(tr, clank, 0.45, 310, [1.0, 1.58, 2.31, 3.17, 4.43, 5.9], 0.14);
        Voices.Noise(tr, rng, clank, 0.7, BiquadKind.LowPass, 4000, 0.7, 0.0005, 0.012);
        Voices.Thump(tr, clank, 0.7, 110, 70, 0.04, 0.05);
        tr.Apply(new Reverb(tr.SampleRate, 0.35, 0.2));
    }

    /// <summary>Slam: heavy low thump, a burst, a ringing steel body, then the latch clicking home.</summary>
    public static void MetalDoorClose(Track tr, Prng rng)
    {
        Voices.Thump(tr, 0.005, 1.0, 100, 42, 0.06, 0.09);
        Voices.Noise(tr, rng, 0.005, 1.0, BiquadKind.LowPass, 2500, 0.7, 0.0005, 0.03);
        Voices.Metal(tr, 0.005, 0.35, 182, [1.0, 1.47, 2.09, 2.56, 3.39, 4.12, 5.3], 0.24);
        Voices.Noise(tr, rng, 0.075, 0.3, BiquadKind.HighPass, 3000, 0.7, 0.0003, 0.002);
        Voices.Metal(tr, 0.075, 0.15, 2800, [1.0, 1.34], 0.012);
        tr.Apply(new Reverb(tr.SampleRate, 0.45, 0.28));
    }

    /// <summary>
    /// Explosion: a noise blast whose low-pass closes from bright to dull, a rumble of brown
    /// noise, a sub drop, and scattered crackle that thins out.
    /// </summary>
    public static void TankBlast(Track tr, Prng rng)
    {
        var lp = new Biquad(tr.SampleRate, BiquadKind.LowPass, 7000, 0.7);
        tr.Add(0, 1.4, t =>
        {
            lp.Tune(150 + (7000 * Math.Exp(-t / 0.12)), 0.7);
            return 1.1 * Env.Perc(t, 0.003, 0.3) * lp.Process(rng.Bipolar());
        });

        var brownLp = new Biquad(tr.SampleRate, BiquadKind.LowPass, 110, 0.8);
        double brown = 0;
        tr.Add(0, 1.4, t =>
        {
            brown = (0.995 * brown) + (0.1 * rng.Bipolar());
            return 3.0 * Env.Perc(t, 0.012, 0.45) * brownLp.Process(brown);
        });

        Voices.Thump(tr, 0, 1.0, 75, 28, 0.35, 0.25);

        for (int i = 0; i < 45; i++)
        {
            double at = 0.02 + (0.75 * Math.Pow(rng.NextDouble(), 1.8));
            double gain = 0.5 * Math.Exp(-at / 0.3) * rng.Range(0.4, 1.0);
            Voices.Noise(tr, rng, at, gain, BiquadKind.HighPass, rng.Range(1500, 4000), 0.7, 0.0002, 0.0015);
        }

        tr.Apply(new Reverb(tr.SampleRate, 0.6, 0.22, 0.45));
    }

    /// <summary>Party popper (sharp pop with a paper rustle) followed by a shower of high pentatonic sparkles.</summary>
    public static void Confetti(Track tr, Prng rng)
    {
        Voices.Noise(tr, rng, 0.004, 1.3, BiquadKind.BandPass, 1300, 0.8, 0.0005, 0.025);
        Voices.Noise(tr, rng, 0.004, 0.5, BiquadKind.HighPass, 4000, 0.7, 0.0003, 0.004);
        Voices.Thump(tr, 0.004, 0.7, 200, 70, 0.03, 0.035);

        // Paper rustle: bright noise, its loudness fluttering with a slow random wander.
        var hp = new Biquad(tr.SampleRate, BiquadKind.HighPass, 3500, 0.7);
        var wander = new OnePoleLowPass(tr.SampleRate, 25);
        tr.Add(0.03, 0.7, t =>
        {
            double flutter = Math.Abs(wander.Process(rng.Bipolar()));
            return 0.15 * Env.Hump(t, 0.7, 0.15) * (0.2 + (20 * flutter)) * hp.Process(rng.Bipolar());
        });

        int[] scale = [96, 98, 100, 103, 105, 108];
        for (int i = 0; i < 30; i++)
        {
            double at = 0.07 + Math.Pow(rng.NextDouble(), 1.6);
            double hz = Pitch.Hz(scale[rng.Next(scale.Length)]);
            double gain = rng.Range(0.12, 0.28) * Math.Exp(-at / 0.9);
            double decay = rng.Range(0.03, 0.07);
            var a = tr.Osc();
            var b = tr.Osc();
            tr.Add(at, decay * 7, t => gain * Env.Perc(t, 0.001, decay) * (a.Sine(hz) + (0.25 * b.Sine(hz * 2.76))));
        }

        tr.Apply(new Echo(tr.SampleRate, 0.09, 0.3, 0.35, 6000));
    }
}
