/*
 * Renders each recipe in ClipLibrary.All to samples, encodes them as WAV and writes one file per
 * clip into the directory named by the sole argument.
 */
using System.Globalization;

namespace ClipSynth;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ClipSynth OUTPUT_DIR");
            return 2;
        }

        string outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);
        long total = 0;
        foreach (ClipRecipe clip in ClipLibrary.All)
        {
            short[] pcm = ClipLibrary.Render(clip);
            byte[] wav = WavFile.Encode(pcm, clip.SampleRate);
            // Replaces an existing file, so clips sharing a name would leave only the later one.
            File.WriteAllBytes(Path.Combine(outDir, clip.Name + ".wav"), wav);
            total += wav.Length;
            // Seconds are samples over rate: 11025 at 22050 Hz prints 0.500, with a point in any
            // locale.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name + ".wav",-38} {(double)pcm.Length / clip.SampleRate,6:0.000} s  {clip.SampleRate} Hz  {(clip.Loop ? "loop" : "one-shot")}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ClipLibrary.All.Count} clips, {total / 1024.0:0} KiB in {outDir}"));
        return 0;
    }
}
