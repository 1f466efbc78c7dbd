/*
 * Renders each recipe in ClipLibrary.All to a WAV file in the one folder named on the command
 * line. Arguments are checked before anything is written. Each clip is then rendered, encoded and
 * saved before the next begins, so an exception midway leaves the earlier files on disk. The exit
 * code is 0 for success or help and 2 for a bad argument.
 */
using System.Globalization;

namespace ClipSynth;

internal static class Program
{
    private const string Usage = "Usage: dotnet run --project tools/ClipSynth -- OUTPUT_DIR   (the game's: src/Ludo.Game/Assets/Audio)";

    private static int Main(string[] args)
    {
        // Matches exactly one argument, so "--help out" falls through and is rejected for the
        // unexpected argument "out".
        if (args is ["--help" or "-h" or "-?"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // An option would otherwise be taken for the folder to write twenty clips into.
        var problem = args.Length switch
        {
            0 => "the output folder is missing",
            > 1 => $"unexpected argument \"{args[1]}\"",
            _ when args[0].StartsWith('-') => $"unknown option {args[0]}",
            _ when string.IsNullOrWhiteSpace(args[0]) => "the output folder is blank",
            _ => null,
        };
        if (problem != null)
        {
            Console.Error.WriteLine($"ClipSynth: {problem}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);
        long total = 0;
        foreach (ClipRecipe clip in ClipLibrary.All)
        {
            short[] pcm = ClipLibrary.Render(clip);
            byte[] wav = WavFile.Encode(pcm, clip.SampleRate);
            // Replaces an existing file of that name, so clip names must be unique or a later clip
            // overwrites an earlier one.
            File.WriteAllBytes(Path.Combine(outDir, clip.Name + ".wav"), wav);
            total += wav.Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name + ".wav",-38} {(double)pcm.Length / clip.SampleRate,6:0.000} s  {clip.SampleRate} Hz  {(clip.Loop ? "loop" : "one-shot")}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ClipLibrary.All.Count} clips, {total / 1024.0:0} KiB in {outDir}"));
        return 0;
    }
}
