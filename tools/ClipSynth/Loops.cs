namespace ClipSynth;

/// <summary>
/// Seamless loops. Everything periodic here completes a whole number of cycles in the loop,
/// and notes or effect tails that run past the end wrap into the start (see <see cref="Track"/>).
/// </summary>
internal static class Loops
{
    private const double MenuBpm = 120;
    private const double MatchBpm = 140;
    private const int BeatsPerLoop = 32;

    // Whole beats at these tempos land on whole samples at 22050 Hz, so the grid never drifts.
    public const double MenuSeconds = BeatsPerLoop * 60.0 / MenuBpm;
    public const double MatchSeconds = BeatsPerLoop * 60.0 / MatchBpm;

    private const double PreRoll = 0.02;

    /// <summary>
    /// Tank engine: a harmonic-rich firing pulse (28 Hz, with a half-rate cylinder beat and
    /// slow rev wobble), exhaust puffs of band-passed noise, a low rumble, and tread links
    /// clattering eight times a second.
    /// </summary>
    public static void TankEngine(Track tr, Prng rng)
    {
        int n = tr.Length;
        double loop = tr.Seconds;
        const int firings = 154;
        double baseHz = firings / loop;
        double[] roughness = Enumerable.Range(0, firings).Select(_ => rng.Range(0.7, 1.0)).ToArray();

        // Firing phase in cycles. The wobble terms complete 3 and 7 cycles per loop, so their sum
        // over the loop is zero and the phase ends on exactly 154 cycles.
        var cycles = new double[n];
        double acc = 0;
        for (int i = 0; i < n; i++)
        {
            cycles[i] = acc;
            double u = (double)i / n;
            double hz = baseHz * (1 + (0.025 * Math.Sin(2 * Math.PI * 3 * u)) + (0.012 * Math.Sin((2 * Math.PI * 7 * u) + 1)));
            acc += hz / tr.SampleRate;
        }

        var engine = tr.Stem();
        var puff = new double[n];
        for (int i = 0; i < n; i++)
        {
            double c = cycles[i];
            int k = (int)Math.Floor(c);
            double ph = c - k;
            double r0 = roughness[k % firings];
            double r = r0 + ((roughness[(k + 1) % firings] - r0) * ph);
            double w = 2 * Math.PI * ph;
            engine.Samples[i] = r * (Math.Sin(w) + (0.7 * Math.Sin(2 * w)) + (0.5 * Math.Sin((3 * w) + 0.5)) + (0.3 * Math.Sin(4 * w)) + (0.2 * Math.Sin(6 * w)))
                + (0.45 * Math.Sin(Math.PI * c));
            puff[i] = r * Math.Pow(0.5 + (0.5 * Math.Cos(w)), 8);
        }

        engine.Apply(new Biquad(tr.SampleRate, BiquadKind.LowPass, 520, 0.8));

        var exhaust = tr.Stem();
        exhaust.Map((_, _) => rng.Bipolar());
        exhaust.Apply(new Biquad(tr.SampleRate, BiquadKind.BandPass, 650, 0.8));
        for (int i = 0; i < n; i++)
        {
            exhaust.Samples[i] *= puff[i];
        }

        var rumble = tr.Stem();
        rumble.Map((_, _) => rng.Bipolar());
        rumble.Apply(new Biquad(tr.SampleRate, BiquadKind.LowPass, 90, 0.7));
        rumble.Apply(new Biquad(tr.SampleRate, BiquadKind.LowPass, 90, 0.7));

        var clatter = tr.Stem();
        const int links = 44;
        for (int j = 0; j < links; j++)
        {
            double at = (j * loop / links) + rng.Range(-0.004, 0.004);
            bool sprocket = j % 4 == 0;
            double gain = rng.Range(0.55, 1.0) * (sprocket ? 1.3 : 0.8);
            Voices.Noise(clatter, rng, at, gain, BiquadKind.BandPass, rng.Range(2200, 3600), 4, 0.0003, 0.006);
            Voices.Metal(clatter, at, gain * 0.35, sprocket ? 640 : rng.Range(950, 1300), [1.0, 1.71, 2.63], 0.02);
        }

        tr.Mix(engine, 1.0);
        tr.Mix(exhaust, 2.2);
        tr.Mix(rumble, 6.0);
        tr.Mix(clatter, 1.0);
    }

    /// <summary>
    /// Menu: bouncy C-major pop at 120 BPM. Square-wave tune over plucked off-beat chords, an
    /// octave-bouncing bass and light drums; C Am F G C Am Dm G, the G leading back to the top.
    /// </summary>
    public static void MenuMusic(Track tr, Prng rng)
    {
        double beat = 60.0 / MenuBpm;
        int[] roots = [48, 45, 41, 43, 48, 45, 50, 43];
        int[][] chords = [[60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67], [60, 64, 67], [60, 64, 69], [62, 65, 69], [59, 62, 67]];
        (double Beat, int Midi, double Beats)[] tune =
        [
            (0, 76, 1), (1, 79, 0.5), (1.5, 81, 0.5), (2, 79, 1), (3, 76, 1),
            (4, 72, 1), (5, 76, 0.5), (5.5, 79, 0.5), (6, 81, 1.5), (7.5, 79, 0.5),
            (8, 77, 1), (9, 81, 0.5), (9.5, 84, 0.5), (10, 81, 1), (11, 77, 1),
            (12, 79, 1.5), (13.5, 77, 0.5), (14, 76, 0.5), (14.5, 74, 0.5), (15, 71, 1),
            (16, 76, 1), (17, 79, 0.5), (17.5, 81, 0.5), (18, 84, 1), (19, 79, 1),
            (20, 81, 1), (21, 79, 0.5), (21.5, 76, 0.5), (22, 72, 1), (23, 76, 1),
            (24, 77, 0.5), (24.5, 76, 0.5), (25, 74, 0.5), (25.5, 77, 0.5), (26, 81, 1), (27, 77, 1),
            (28, 79, 1), (29, 83, 0.5), (29.5, 86, 0.5), (30, 83, 0.5), (30.5, 81, 0.5), (31, 79, 1),
        ];

        var drums = tr.Stem();
        var bass = tr.Stem();
        var keys = tr.Stem();
        var melody = tr.Stem();
        int[] bounce = [0, 12, 7, 12, 0, 12, 7, 12];
        for (int bar = 0; bar < roots.Length; bar++)
        {
            double barStart = bar * 4 * beat;
            for (int e = 0; e < 8; e++)
            {
                double at = barStart + (e * beat / 2);
                Voices.Pluck(bass, at, 0.5, Pitch.Hz(roots[bar] + bounce[e]), 0.16);
                Voices.Hat(drums, rng, at, e % 2 == 1 ? 0.14 : 0.06);
            }

            for (int b = 0; b < 4; b++)
            {
                double at = barStart + (b * beat);
                if (b % 2 == 0)
                {
                    Voices.Kick(drums, at, 0.75);
                }
                else
                {
                    Voices.Snare(drums, rng, at, 0.3, 0.06);
                }

                foreach (int note in chords[bar])
                {
                    Voices.Pluck(keys, at + (beat / 2), 0.14, Pitch.Hz(note), 0.12);
                }
            }
        }

        foreach ((double at, int midi, double beats) in tune)
        {
            Voices.Lead(melody, at * beat, (beats * beat) - 0.04, 0.28, Pitch.Hz(midi), 0.5);
            Voices.Bell(melody, at * beat, 0.08, Pitch.Hz(midi + 12), 0.15);
        }

        melody.Apply(new Echo(tr.SampleRate, 0.75 * beat, 0.3, 0.3, 3500));
        keys.Apply(new Reverb(tr.SampleRate, 0.4, 0.3));
        tr.Mix(drums, 1.0);
        tr.Mix(bass, 1.0);
        tr.Mix(keys, 1.0);
        tr.Mix(melody, 1.0);
        tr.Rotate(PreRoll);
    }

    /// <summary>
    /// Match: driving D-minor march at 140 BPM. Marching snare in sixteenths over a bass drum on
    /// every beat, a pumping saw bass, brass chord stabs and a brass tune; Dm Dm Bb C Dm Dm Bb A,
    /// the A major pulling back to D minor.
    /// </summary>
    public static void MatchMusic(Track tr, Prng rng)
    {
        double beat = 60.0 / MatchBpm;
        double step = beat / 4;
        int[] roots = [38, 38, 34, 36, 38, 38, 34, 33];
        int[][] chords = [[62, 65, 69], [62, 65, 69], [58, 62, 65], [60, 64, 67], [62, 65, 69], [62, 65, 69], [58, 62, 65], [57, 61, 64]];
        double[] snare = [1.0, 0, 0.35, 0.35, 0.8, 0, 0.35, 0, 1.0, 0, 0.35, 0.35, 0.8, 0.35, 0.55, 0.75];
        (double Beat, int Midi, double Beats)[] tune =
        [
            (0, 74, 1.5), (1.5, 69, 0.5), (2, 74, 0.5), (2.5, 76, 0.5), (3, 77, 1),
            (4, 76, 0.5), (4.5, 74, 0.5), (5, 72, 0.5), (5.5, 74, 0.5), (6, 69, 2),
            (8, 70, 1.5), (9.5, 74, 0.5), (10, 77, 1), (11, 82, 1),
            (12, 79, 1.5), (13.5, 77, 0.5), (14, 76, 1), (15, 72, 1),
            (16, 74, 1.5), (17.5, 69, 0.5), (18, 74, 0.5), (18.5, 76, 0.5), (19, 77, 1),
            (20, 79, 0.5), (20.5, 77, 0.5), (21, 76, 0.5), (21.5, 77, 0.5), (22, 74, 2),
            (24, 77, 1), (25, 74, 0.5), (25.5, 77, 0.5), (26, 82, 1), (27, 81, 0.5), (27.5, 79, 0.5),
            (28, 81, 1.5), (29.5, 79, 0.5), (30, 77, 0.5), (30.5, 76, 0.5), (31, 73, 1),
        ];
        int[] pump = [0, 0, 12, 0, 0, 0, 12, 7];

        var drums = tr.Stem();
        var bass = tr.Stem();
        var brass = tr.Stem();
        for (int bar = 0; bar < roots.Length; bar++)
        {
            double barStart = bar * 4 * beat;
            for (int s = 0; s < 16; s++)
            {
                if (snare[s] > 0)
                {
                    Voices.Snare(drums, rng, barStart + (s * step), 0.32 * snare[s], 0.05);
                }
            }

            for (int b = 0; b < 4; b++)
            {
                Voices.Thump(drums, barStart + (b * beat), b % 2 == 0 ? 0.9 : 0.6, 110, 55, 0.05, 0.13);
                Voices.Hat(drums, rng, barStart + ((b + 0.5) * beat), 0.07);
            }

            for (int e = 0; e < 8; e++)
            {
                var o = bass.Osc();
                var lp = new Biquad(tr.SampleRate, BiquadKind.LowPass, 450, 0.9);
                double hz = Pitch.Hz(roots[bar] + pump[e]);
                double gate = (beat / 2) * 0.8;
                bass.Add(barStart + (e * beat / 2), gate + 0.03, t => 0.5 * Env.Adsr(t, 0.004, 0.08, 0.6, 0.03, gate) * lp.Process(o.Saw(hz)));
            }

            foreach ((double at, double length) in new[] { (0.0, 0.45), (1.5, 0.3), (3.0, 0.3) })
            {
                foreach (int note in chords[bar])
                {
                    Voices.Brass(brass, barStart + (at * beat), length * beat, 0.16, Pitch.Hz(note), 0.7);
                }
            }
        }

        foreach ((double at, int midi, double beats) in tune)
        {
            Voices.Brass(brass, at * beat, (beats * beat) - 0.03, 0.34, Pitch.Hz(midi), 0.9);
        }

        Voices.Crash(drums, rng, 0, 0.12, 0.5);
        brass.Apply(new Reverb(tr.SampleRate, 0.45, 0.22));
        tr.Mix(drums, 1.0);
        tr.Mix(bass, 1.0);
        tr.Mix(brass, 1.0);
        tr.Rotate(PreRoll);
    }
}
