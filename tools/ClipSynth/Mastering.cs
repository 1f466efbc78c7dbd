namespace ClipSynth;

/// <summary>Turns a mixed track into the committed 16-bit samples.</summary>
internal static class Mastering
{
    /// <summary>Peak after normalising: 0.89 of full scale, just under -1 dBFS, never clipping.</summary>
    public const double TargetPeak = 0.89;

    /// <summary>
    /// Loudness ceiling (-14 dBFS RMS): steady tones such as beeps and the engine would otherwise
    /// come out far louder than the percussive clips at the same peak.
    /// </summary>
    public const double MaxRms = 0.2;

    public static short[] Finish(Track track)
    {
        double[] x = (double[])track.Samples.Clone();
        if (track.Loop)
        {
            // Subtracting the mean keeps the loop periodic, where a high-pass would need its own lap.
            double mean = x.Average();
            for (int n = 0; n < x.Length; n++)
            {
                x[n] -= mean;
            }
        }
        else
        {
            var dc = new OnePoleHighPass(track.SampleRate, 12);
            for (int n = 0; n < x.Length; n++)
            {
                x[n] = dc.Process(x[n]);
            }

            FadeEdges(x, track.SampleRate);
        }

        double peak = x.Max(Math.Abs);
        double rms = Math.Sqrt(x.Average(v => v * v));
        double gain = peak > 0 ? Math.Min(TargetPeak / peak, MaxRms / rms) : 0;
        var pcm = new short[x.Length];
        for (int n = 0; n < x.Length; n++)
        {
            pcm[n] = (short)Math.Clamp(Math.Round(x[n] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// Raised-cosine fades pin the first and last samples to zero, so a one-shot can start and
    /// stop without a click even if a recipe tail is still ringing.
    /// </summary>
    private static void FadeEdges(double[] x, int sampleRate)
    {
        int fadeIn = Math.Min(x.Length / 4, (int)(0.0015 * sampleRate));
        double seconds = (double)x.Length / sampleRate;
        int fadeOut = Math.Min(x.Length / 3, (int)(Math.Clamp(0.1 * seconds, 0.01, 0.12) * sampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            x[i] *= 0.5 - (0.5 * Math.Cos(Math.PI * i / fadeIn));
        }

        for (int i = 0; i < fadeOut; i++)
        {
            x[x.Length - 1 - i] *= 0.5 - (0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }
}
