using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Fades in the music source of the scene object it sits on when its scene starts.</summary>
public sealed class GameBgSoundController : Component
{
    [LivesFor(Lifetime.Scene)]
    public static AudioSource? audioSource;
    [LivesFor(Lifetime.Scene)]
    public static AudioClip? audioClip;

    /// <inheritdoc />
    protected override void Start()
    {
        var settings = Runtime.Settings;
        if (settings.HasKey(SettingsKeys.MusicPref) && settings.GetString(SettingsKeys.MusicPref) == SettingsKeys.Off)
        {
            return;
        }
        audioSource = GameObject.GetComponent<AudioSource>();
        if (audioSource != null)
        {
            AudioFadeController.FadeIn(audioSource, 0.2f);
        }
    }

    /// <summary>
    /// Loads the named clip into <see cref="audioClip"/> and restarts the source, looping. The source keeps
    /// the clip its scene gave it: the loaded one is only remembered.
    /// </summary>
    public static void PlayOnLoop(string name)
    {
        var source = audioSource is { IsDestroyed: false } live ? live : null;
        var runtime = source?.Runtime ?? (Engine.IsAttached ? Engine.Runtime : null);
        if (runtime == null)
        {
            return;
        }
        audioClip = runtime.Audio.Load(name);
        if (source != null)
        {
            source.Loop = true;
            source.Play();
        }
    }
}
