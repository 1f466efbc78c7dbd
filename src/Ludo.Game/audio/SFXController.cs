/*
 * Loads the match's effect clips once per scene and plays them on request through static methods,
 * so callers need no reference to the component. Awake must run first: it takes the two audio
 * sources from its own scene object and fills the clip table from the effect map. PlaySound then
 * checks the sound setting, picks the source and looks the clip up by effect name. The sources and
 * clips are static state, replaced by the next Awake.
 */
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's sound effects, played by name one at a time on the main source.</summary>
public sealed class SFXController : Component
{
    [LivesFor(Lifetime.Scene)]
    public static AudioSource? audioSource;
    [LivesFor(Lifetime.Scene)]
    public static AudioSource? victorySource;
    /// <summary>
    /// Copies of the loaded table entries, set in Awake. PlaySound reads the table instead, so
    /// assigning one of these does not change what it plays.
    /// </summary>
    [LivesFor(Lifetime.Scene)]
    public static AudioClip? jumpClip, killClip, diceClip, buttonClip, victoryClip, doorOpenClip, tankHomeClip, doorCloseClip,
        TankBlastClip, TankMarkClip, TankLockClip, TankFlagClip, TankRunClip, TankLogoClip;

    /// <summary>Effect name → packaged clip name, and whether it uses the victory source.</summary>
    public static readonly IReadOnlyDictionary<string, (string Clip, bool Victory)> Effects = new Dictionary<string, (string, bool)>(StringComparer.Ordinal)
    {
        ["jump"] = ("sludocharjump", false),
        ["kill"] = ("hit and disappear", false),
        ["dice"] = ("dice sound", false),
        ["back"] = ("playbutton", false),
        ["victory"] = ("characterwin2", true),
        ["TankHomeOpen"] = ("metal door open", false),
        ["TankHomeClose"] = ("metal door close", false),
        ["TankHomeReach"] = ("tank home", false),
        ["TankBlast"] = ("tank blast", false),
        ["TankMark"] = ("target mark", false),
        ["TankLock"] = ("target lock", false),
        ["TankFlag"] = ("all tank home flag", false),
        ["TankRun"] = ("tank sound loop", false),
        ["TankLogo"] = ("treadclash title", false),
    };

    /// <summary>
    /// Keyed by effect name, not by packaged clip name. The comparison is ordinal, so "Jump" does
    /// not find "jump".
    /// </summary>
    [LivesFor(Lifetime.Scene)]
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    /// <inheritdoc />
    protected override void Awake()
    {
        var sources = GameObject.GetComponents<AudioSource>();
        // Component order decides the roles: the first source is the main one, the second the
        // victory one. With a single source, "victory" stays silent.
        audioSource = sources.Count > 0 ? sources[0] : null;
        victorySource = sources.Count > 1 ? sources[1] : null;
        Clips.Clear();
        foreach (var (name, (clip, _)) in Effects)
        {
            Clips[name] = Runtime.Audio.Load(clip);
        }
        // The indexer throws on a missing key, so removing or renaming one of these effects in the
        // map makes Awake fail here.
        jumpClip = Clips["jump"];
        killClip = Clips["kill"];
        diceClip = Clips["dice"];
        buttonClip = Clips["back"];
        victoryClip = Clips["victory"];
        doorOpenClip = Clips["TankHomeOpen"];
        doorCloseClip = Clips["TankHomeClose"];
        tankHomeClip = Clips["TankHomeReach"];
        TankBlastClip = Clips["TankBlast"];
        TankMarkClip = Clips["TankMark"];
        TankLockClip = Clips["TankLock"];
        TankFlagClip = Clips["TankFlag"];
        TankRunClip = Clips["TankRun"];
        TankLogoClip = Clips["TankLogo"];
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Clears the sources only while they are still this object's own; if another instance's
        // Awake has already replaced them, they stay.
        if (audioSource?.GameObject == GameObject)
        {
            audioSource = null;
            victorySource = null;
        }
    }

    /// <summary>Plays an effect of the table; every request cuts off the main source's previous effect.</summary>
    public static void PlaySound(string name)
    {
        if (!Engine.IsAttached)
        {
            return;
        }
        var settings = Engine.Settings;
        // A setting never stored counts as on. When off, the method returns before the stop below,
        // so an effect already playing runs on.
        if (settings.HasKey(SettingsKeys.SfxPref) && settings.GetString(SettingsKeys.SfxPref) == SettingsKeys.Off)
        {
            return;
        }
        // "victory" has a source of its own, so it neither cuts off the effect playing nor is cut off later.
        var known = Effects.TryGetValue(name, out var effect);
        // An unknown name still silences the main source, then returns without playing anything.
        if (!known || !effect.Victory)
        {
            audioSource?.Stop();
        }
        if (!known)
        {
            return;
        }
        var source = effect.Victory ? victorySource : audioSource;
        Clips.TryGetValue(name, out var clip);
        source?.PlayOneShot(clip);
    }

    /// <summary>Stops the main effect source.</summary>
    public static void StopSound() => audioSource?.Stop();
}
