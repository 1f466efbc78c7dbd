/*
 * Lists the sound clips the tool can make and renders a recipe to 16-bit samples. Render makes a
 * Track of the recipe's rate and length, lets the recipe's Compose method write its voices into
 * it, then passes the track to Mastering.Finish for the samples. Get finds a recipe by name in
 * All.
 */
namespace ClipSynth;

/// <summary>One clip: its exact file name (without ".wav"), length, rate, and how it is composed.</summary>
internal sealed record ClipRecipe(string Name, double Seconds, int SampleRate, bool Loop, ulong Seed, Action<Track, Prng> Compose);

internal static class ClipLibrary
{
    /// <summary>
    /// Samples a second; a 0.25 s clip such as sludocharjump comes to 11025 samples.
    /// </summary>
    private const int Sfx = 44100;

    // Music is mostly below 10 kHz, so half rate halves the loops' size without audible loss.
    private const int MusicRate = 22050;

    /// <summary>The clip names are the game's own, letter for letter, spaces included.</summary>
    public static IReadOnlyList<ClipRecipe> All { get; } =
    [
        new("sludocharjump", 0.25, Sfx, false, 101, UiClips.CharJump),
        new("hit and disappear", 0.6, Sfx, false, 102, GameClips.HitAndDisappear),
        new("dice sound", 0.6, Sfx, false, 103, GameClips.Dice),
        new("playbutton", 0.2, Sfx, false, 104, UiClips.PlayButton),
        new("characterwin2", 1.5, Sfx, false, 105, Jingles.CharacterWin),
        new("metal door open", 0.8, Sfx, false, 106, GameClips.MetalDoorOpen),
        new("metal door close", 0.6, Sfx, false, 107, GameClips.MetalDoorClose),
        new("tank home", 0.8, Sfx, false, 108, Jingles.TankHome),
        new("tank blast", 1.4, Sfx, false, 109, GameClips.TankBlast),
        new("target mark", 0.15, Sfx, false, 110, UiClips.TargetMark),
        new("target lock", 0.4, Sfx, false, 111, UiClips.TargetLock),
        new("all tank home flag", 1.8, Sfx, false, 112, Jingles.AllHomeFanfare),
        new("tank sound loop", 5.5, Sfx, true, 113, Loops.TankEngine),
        new("treadclash title", 2.0, Sfx, false, 114, Jingles.Title),
        new("pallete", 0.12, Sfx, false, 115, UiClips.Palette),
        new("swap button2", 0.3, Sfx, false, 116, UiClips.Swap),
        new("setting button treadclash new", 0.25, Sfx, false, 117, UiClips.SettingsClick),
        new("confetti", 1.5, Sfx, false, 118, GameClips.Confetti),
        new("menu music loop", Loops.MenuSeconds, MusicRate, true, 119, Loops.MenuMusic),
        new("match music loop", Loops.MatchSeconds, MusicRate, true, 120, Loops.MatchMusic),
    ];

    /// <summary>
    /// Matches the exact name, capitals and spaces included, and throws if no clip or more than one
    /// has it, so names in All must stay unique.
    /// </summary>
    public static ClipRecipe Get(string name) => All.Single(c => c.Name == name);

    public static short[] Render(ClipRecipe clip)
    {
        var track = new Track(clip.SampleRate, clip.Seconds, clip.Loop);
        // A new generator from the recipe's own seed for each render keeps its random numbers
        // independent of which clips were rendered before.
        clip.Compose(track, new Prng(clip.Seed));
        return Mastering.Finish(track);
    }
}
