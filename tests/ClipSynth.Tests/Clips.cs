/*
 * Lists the expected audio clips once and derives the test data from that list, so the theories
 * and the folder check share one source. It also finds the repository's audio folder and loads
 * clips from it.
 */
namespace ClipSynth.Tests;

public enum Kind
{
    OneShot,
    Loop,
}

/// <summary>The clips the game loads by name, with the length each is meant to have.</summary>
internal static class Clips
{
    /// <summary>
    /// Names must equal the file names without extension. The last length stays a formula because
    /// it has no short decimal: 32 * 60 / 140 is about 13.7143, and loops are checked to half a
    /// sample, about 0.00001 s at 44100 Hz, so 13.71 would fail.
    /// </summary>
    public static readonly (string Name, double Seconds, Kind Kind)[] Table =
    [
        ("sludocharjump", 0.25, Kind.OneShot),
        ("hit and disappear", 0.6, Kind.OneShot),
        ("dice sound", 0.6, Kind.OneShot),
        ("playbutton", 0.2, Kind.OneShot),
        ("characterwin2", 1.5, Kind.OneShot),
        ("metal door open", 0.8, Kind.OneShot),
        ("metal door close", 0.6, Kind.OneShot),
        ("tank home", 0.8, Kind.OneShot),
        ("tank blast", 1.4, Kind.OneShot),
        ("target mark", 0.15, Kind.OneShot),
        ("target lock", 0.4, Kind.OneShot),
        ("all tank home flag", 1.8, Kind.OneShot),
        ("tank sound loop", 5.5, Kind.Loop),
        ("treadclash title", 2.0, Kind.OneShot),
        ("pallete", 0.12, Kind.OneShot),
        ("swap button2", 0.3, Kind.OneShot),
        ("setting button treadclash new", 0.25, Kind.OneShot),
        ("confetti", 1.5, Kind.OneShot),
        ("menu music loop", 16.0, Kind.Loop),
        ("match music loop", 32 * 60.0 / 140, Kind.Loop),
    ];

    public static TheoryData<string, double, Kind> All()
    {
        var data = new TheoryData<string, double, Kind>();
        foreach ((string name, double seconds, Kind kind) in Table)
        {
            data.Add(name, seconds, kind);
        }

        return data;
    }

    public static TheoryData<string> Named(Kind kind) => new(Table.Where(c => c.Kind == kind).Select(c => c.Name));

    public static TheoryData<string> Names() => new(Table.Select(c => c.Name));

    /// <summary>
    /// Found once, when the type is initialized; if the search throws, later uses of Clips fail as
    /// well.
    /// </summary>
    public static string AudioDir { get; } = FindAudioDir();

    public static Wav Load(string name) => Wav.Read(File.ReadAllBytes(Path.Combine(AudioDir, name + ".wav")));

    private static string FindAudioDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Ludo.Game", "Assets", "Audio");
            // Climbs from the test's output folder. Asking for tools/ClipSynth beside the audio
            // folder makes sure the match is the repository root and not just a similar tree.
            if (Directory.Exists(candidate) && Directory.Exists(Path.Combine(dir.FullName, "tools", "ClipSynth")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("repository audio folder not found above " + AppContext.BaseDirectory);
    }
}
