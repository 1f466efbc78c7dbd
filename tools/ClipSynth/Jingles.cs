namespace ClipSynth;

/// <summary>Short musical stings.</summary>
internal static class Jingles
{
    /// <summary>Victory: C-E-G arpeggio up to a held C6 over a soft C-major pad, with echo.</summary>
    public static void CharacterWin(Track tr, Prng rng)
    {
        double[] arp = [72, 76, 79];
        for (int i = 0; i < arp.Length; i++)
        {
            Voices.Lead(tr, 0.11 * i, 0.09, 0.5, Pitch.Hz(arp[i]), 0.25);
            Voices.Pluck(tr, 0.11 * i, 0.3, Pitch.Hz(arp[i] + 12), 0.08);
        }

        Voices.Lead(tr, 0.33, 0.72, 0.6, Pitch.Hz(84), 0.25);
        Voices.Bell(tr, 0.33, 0.3, Pitch.Hz(91), 0.3);
        foreach (double note in new double[] { 60, 64, 67 })
        {
            var o = tr.Osc();
            double hz = Pitch.Hz(note);
            tr.Add(0.33, 1.1, t => 0.16 * Env.Adsr(t, 0.04, 0.2, 0.7, 0.3, 0.75) * o.Triangle(hz));
        }

        tr.Apply(new Echo(tr.SampleRate, 0.165, 0.25, 0.3, 4000));
    }

    /// <summary>Arrival chime: three bell tones rising through a C-major triad.</summary>
    public static void TankHome(Track tr, Prng rng)
    {
        Voices.Bell(tr, 0.0, 0.8, Pitch.Hz(79), 0.32);
        Voices.Bell(tr, 0.11, 0.8, Pitch.Hz(84), 0.32);
        Voices.Bell(tr, 0.22, 0.9, Pitch.Hz(88), 0.38);
        tr.Apply(new Echo(tr.SampleRate, 0.13, 0.2, 0.2, 5000));
    }

    /// <summary>
    /// Fanfare: brass "da-da-da-daa" on G and C, then a held C-major chord with timpani and a
    /// cymbal under it.
    /// </summary>
    public static void AllHomeFanfare(Track tr, Prng rng)
    {
        (double At, double Length, double Midi)[] melody =
        [
            (0.00, 0.09, 67), (0.12, 0.09, 67), (0.24, 0.09, 67), (0.36, 0.26, 72),
            (0.66, 0.12, 67), (0.82, 0.75, 72),
        ];
        foreach ((double at, double length, double midi) in melody)
        {
            Voices.Brass(tr, at, length, 0.6, Pitch.Hz(midi));
        }

        foreach (double note in new double[] { 48, 64, 67 })
        {
            Voices.Brass(tr, 0.82, 0.75, 0.35, Pitch.Hz(note), 0.6);
        }

        foreach (double at in new[] { 0.36, 0.82 })
        {
            Voices.Thump(tr, at, 0.6, 110, 82, 0.08, 0.2);
            Voices.Noise(tr, rng, at, 0.2, BiquadKind.LowPass, 800, 0.7, 0.001, 0.05);
        }

        Voices.Crash(tr, rng, 0.82, 0.18, 0.4);
        tr.Apply(new Reverb(tr.SampleRate, 0.5, 0.25));
    }

    /// <summary>
    /// Logo sting: two short brass-and-drum stabs (D and F power chords) into a big D-major hit
    /// with a steel clank and crash, which rings out.
    /// </summary>
    public static void Title(Track tr, Prng rng)
    {
        (double At, double Length, double Root)[] stabs = [(0.0, 0.1, 50), (0.16, 0.1, 53)];
        foreach ((double at, double length, double root) in stabs)
        {
            PowerChord(tr, at, length, root, 0.5);
            Voices.Kick(tr, at, 0.8);
            Voices.Snare(tr, rng, at, 0.35, 0.05);
        }

        const double hit = 0.34;
        PowerChord(tr, hit, 1.05, 50, 0.55);
        Voices.Brass(tr, hit, 1.05, 0.3, Pitch.Hz(66), 0.8);
        Voices.Brass(tr, hit, 1.05, 0.3, Pitch.Hz(74), 0.8);
        var bass = tr.Osc();
        var lp = new Biquad(tr.SampleRate, BiquadKind.LowPass, 300, 0.8);
        tr.Add(hit, 1.5, t => 0.5 * Env.Adsr(t, 0.005, 0.3, 0.5, 0.4, 1.05) * lp.Process(bass.Saw(Pitch.Hz(38))));
        Voices.Kick(tr, hit, 1.0);
        Voices.Thump(tr, hit, 0.6, 90, 40, 0.2, 0.25);
        Voices.Metal(tr, hit, 0.25, 420, [1.0, 1.52, 2.24, 3.07, 4.6], 0.2);
        Voices.Crash(tr, rng, hit, 0.3, 0.55);
        tr.Apply(new Reverb(tr.SampleRate, 0.65, 0.3));
    }

    private static void PowerChord(Track tr, double at, double length, double root, double gain)
    {
        foreach (double interval in new double[] { 0, 7, 12 })
        {
            Voices.Brass(tr, at, length, gain, Pitch.Hz(root + interval), 1.2);
        }
    }
}
