namespace Ludo.Platform;

/// <summary>A sound source on a scene object: a main clip, one-shots over it, volume, mute and loop.</summary>
public sealed class AudioSource : Component
{
    private AudioVoice? main;
    private float volume = 1f;
    private bool mute;

    /// <summary>The main clip played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the main clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source starts its main clip when its object is first shown.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushVolume();
        }
    }

    /// <summary>Whether the main clip or a one-shot is playing.</summary>
    public bool IsPlaying => Runtime.Audio.AnyVoiceOf(this);

    /// <summary>The clips playing now (main and one-shots).</summary>
    public IEnumerable<string> PlayingClips => Runtime.Audio.VoicesOf(this).Select(v => v.Clip.Name);

    /// <summary>Starts the main clip from its beginning, replacing a playing main clip.</summary>
    public void Play()
    {
        if (main != null)
        {
            Runtime.Audio.Stop(main);
            main = null;
        }
        if (Clip != null)
        {
            main = Runtime.Audio.Start(this, Clip, Loop, false, EffectiveVolume);
        }
    }

    /// <summary>Plays a clip once over whatever plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null)
        {
            Runtime.Audio.Start(this, clip, false, true, EffectiveVolume);
        }
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Runtime.Audio.StopAllOf(this);
        main = null;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();

    private float EffectiveVolume => mute ? 0f : volume;

    private void PushVolume()
    {
        if (!IsAttached)
        {
            return;
        }
        foreach (var v in Runtime.Audio.VoicesOf(this))
        {
            Runtime.Audio.Backend.SetVolume(v, EffectiveVolume);
        }
    }
}
