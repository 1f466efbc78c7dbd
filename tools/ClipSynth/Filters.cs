/*
 * Processes audio one sample at a time: simple low-pass and high-pass filters, a retunable biquad,
 * an echo and a reverb, all behind IProcessor. Each object carries its past samples in its fields,
 * so Process must see the samples of one signal in order, and a second signal needs its own
 * instance. Echo uses OnePoleLowPass inside its feedback loop.
 */
namespace ClipSynth;

internal interface IProcessor
{
    double Process(double x);
}

/// <summary>One-pole low-pass: cheap smoothing for rumble and for taming noise.</summary>
internal sealed class OnePoleLowPass : IProcessor
{
    private readonly double a;
    private double y;

    public OnePoleLowPass(int sampleRate, double cutoff)
    {
        // Share of the gap to the input closed per sample: a cutoff of 5000 at 44100 Hz gives
        // about 0.51, a lower cutoff less and so smoother output.
        a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / sampleRate);
    }

    public double Process(double x)
    {
        y += a * (x - y);
        return y;
    }
}

/// <summary>One-pole high-pass (a DC blocker at low cutoffs).</summary>
internal sealed class OnePoleHighPass : IProcessor
{
    private readonly double r;
    private double lastX;
    private double y;

    public OnePoleHighPass(int sampleRate, double cutoff)
    {
        r = Math.Exp(-2.0 * Math.PI * cutoff / sampleRate);
    }

    public double Process(double x)
    {
        // A steady input makes x - lastX zero, so y shrinks by r each sample and the constant
        // level dies away.
        y = x - lastX + (r * y);
        lastX = x;
        return y;
    }
}

internal enum BiquadKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// RBJ-cookbook biquad. Coefficients can be retuned every sample, which is how the sweeping
/// whooshes and the closing explosion filter are made.
/// </summary>
internal sealed class Biquad : IProcessor
{
    private readonly double sampleRate;
    private readonly BiquadKind kind;
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(int sampleRate, BiquadKind kind, double freq, double q)
    {
        this.sampleRate = sampleRate;
        this.kind = kind;
        Tune(freq, q);
    }

    /// <summary>
    /// Replaces the coefficients but keeps the sample history, so a sweep carries on without
    /// restarting the filter. q must be above zero, as alpha divides by it.
    /// </summary>
    public void Tune(double freq, double q)
    {
        // Staying below half the sample rate keeps sin(w0) and alpha positive; at 44100 Hz the
        // ceiling is 19845 Hz.
        double f = Math.Clamp(freq, 10.0, 0.45 * sampleRate);
        double w0 = 2.0 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        switch (kind)
        {
            case BiquadKind.LowPass:
                b0 = (1.0 - cos) / 2.0;
                b1 = 1.0 - cos;
                b2 = b0;
                break;
            case BiquadKind.HighPass:
                b0 = (1.0 + cos) / 2.0;
                b1 = -(1.0 + cos);
                b2 = b0;
                break;
            default:
                // Constant 0 dB peak gain, so a resonant band-pass does not blow up the level.
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }

        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 = -2.0 * cos / a0;
        a2 = (1.0 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        // Shift the older sample first, or x2 and y2 would receive the new values.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

/// <summary>Feedback echo with a darkening low-pass in the loop, like a room slap-back.</summary>
internal sealed class Echo : IProcessor
{
    private readonly double[] line;
    private readonly double feedback;
    private readonly double wet;
    private readonly OnePoleLowPass damp;
    private int pos;

    public Echo(int sampleRate, double delaySeconds, double feedback, double wet, double dampCutoff = 5000)
    {
        // At least one slot, so indexing and the modulo work for a zero delay; 0.09 s at 44100 Hz
        // gives 3969 slots.
        line = new double[Math.Max(1, (int)Math.Round(delaySeconds * sampleRate))];
        this.feedback = feedback;
        this.wet = wet;
        damp = new OnePoleLowPass(sampleRate, dampCutoff);
    }

    public double Process(double x)
    {
        double delayed = line[pos];
        line[pos] = x + (feedback * damp.Process(delayed));
        pos = (pos + 1) % line.Length;
        return x + (wet * delayed);
    }
}

/// <summary>
/// Small Schroeder reverb (four damped combs into two all-passes): enough to put dry synth
/// voices into a space without smearing the short UI sounds.
/// </summary>
internal sealed class Reverb : IProcessor
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly double[][] combs;
    private readonly double[] combStore;
    private readonly int[] combPos;
    private readonly double[][] allPasses;
    private readonly int[] allPassPos;
    private readonly double feedback;
    private readonly double damp;
    private readonly double wet;

    public Reverb(int sampleRate, double roomSize, double wet, double damp = 0.3)
    {
        double scale = sampleRate / 44100.0;
        // Base lengths are for 44100 Hz and scale with rate and room: with roomSize 0.5, 1116
        // becomes 1004 there and 502 at 22050 Hz.
        combs = CombLengths.Select(n => new double[Math.Max(1, (int)(n * scale * (0.6 + (0.6 * roomSize))))]).ToArray();
        combStore = new double[combs.Length];
        combPos = new int[combs.Length];
        allPasses = AllPassLengths.Select(n => new double[Math.Max(1, (int)(n * scale))]).ToArray();
        allPassPos = new int[allPasses.Length];
        // Must stay below 1 for the tail to die away, so roomSize must be below 1.2; 0.5 gives
        // 0.825.
        feedback = 0.7 + (0.25 * roomSize);
        this.damp = damp;
        this.wet = wet;
    }

    public double Process(double x)
    {
        double input = x * 0.25;
        double sum = 0;
        for (int i = 0; i < combs.Length; i++)
        {
            double[] buf = combs[i];
            double outv = buf[combPos[i]];
            // Low-pass in the loop: a larger damp keeps more of the previous value, so highs fade
            // faster.
            combStore[i] = (outv * (1.0 - damp)) + (combStore[i] * damp);
            buf[combPos[i]] = input + (combStore[i] * feedback);
            combPos[i] = (combPos[i] + 1) % buf.Length;
            sum += outv;
        }

        // The all-passes run in series, each fed the last one's output through sum, while the
        // combs above run in parallel on the same input.
        for (int i = 0; i < allPasses.Length; i++)
        {
            double[] buf = allPasses[i];
            double stored = buf[allPassPos[i]];
            double outv = stored - sum;
            buf[allPassPos[i]] = sum + (stored * 0.5);
            allPassPos[i] = (allPassPos[i] + 1) % buf.Length;
            sum = outv;
        }

        return x + (wet * sum);
    }
}
