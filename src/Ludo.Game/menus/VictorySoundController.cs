using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The victory panel's sound: the confetti burst, and the menu music fading back in in place of the match music.</summary>
public sealed class VictorySoundController : Component
{
    [LivesFor(Lifetime.Scene)]
    public static AudioClip? victoryClip;
    [LivesFor(Lifetime.Scene)]
    public static AudioSource? audioSource;

    /// <inheritdoc />
    protected override void Start()
    {
        // The menu music, and the match music: the podium has the menu music alone.
        var sources = Runtime.Find(SceneNames.Music)?.GetComponents<AudioSource>();
        var menuMusic = sources is { Count: > 0 } ? sources[0] : null;
        var matchMusic = sources is { Count: > 2 } ? sources[2] : null;
        menuMusic?.Stop();
        matchMusic?.Stop();
        victoryClip = Runtime.Audio.Load("confetti");
        audioSource = GameObject.GetComponent<AudioSource>();
        var store = Runtime.Settings;
        if (store.HasKey(SettingsKeys.SfxPref) && store.GetString(SettingsKeys.SfxPref) == SettingsKeys.On)
        {
            audioSource?.PlayOneShot(victoryClip);
        }
        if (menuMusic != null && !UISoundController.IsMusicOff(store))
        {
            // Muted at home before a match in which the music was switched back on, it would fade in silent.
            menuMusic.Mute = false;
            AudioFadeController.FadeIn(menuMusic, 1f);
        }
    }

    public static void StopAudio()
    {
        if (audioSource is { IsDestroyed: false } source)
        {
            source.Stop();
        }
    }
}
