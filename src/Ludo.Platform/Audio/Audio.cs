namespace Ludo.Platform;

/// <summary>A packaged sound clip: its name, file and length.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip description.</summary>
    public AudioClip(string name, string? path, float length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    /// <summary>The clip's packaged name.</summary>
    public string Name { get; }

    /// <summary>The file the clip is read from; none for a clip made in memory.</summary>
    public string? Path { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>One sound playing on a source.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, double startedAt)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        OneShot = oneShot;
        StartedAt = startedAt;
    }

    /// <summary>The source playing it.</summary>
    public AudioSource Source { get; }

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>Whether it repeats.</summary>
    public bool Loop { get; }

    /// <summary>Whether it was started as a one-shot over the source's main sound.</summary>
    public bool OneShot { get; }

    /// <summary>Real time at which it started.</summary>
    public double StartedAt { get; }

    /// <summary>Backend data (a sound handle).</summary>
    public object? Handle { get; set; }
}

/// <summary>What the platform asks of a sound device.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice at the given volume (0–1, mute already applied).</summary>
    void Start(AudioVoice voice, float volume);

    /// <summary>Stops a voice.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Changes the volume of a playing voice.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Called once per frame, for streaming backends.</summary>
    void Update();
}

/// <summary>A backend that plays nothing and records what would have played (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Every clip started, oldest first, with its source's object name.</summary>
    public List<(string Source, string Clip)> Started { get; } = new();

    /// <summary>Every clip stopped, oldest first.</summary>
    public List<(string Source, string Clip)> Stopped { get; } = new();

    /// <inheritdoc />
    public void Start(AudioVoice voice, float volume) => Started.Add((voice.Source.GameObject.Name, voice.Clip.Name));

    /// <inheritdoc />
    public void Stop(AudioVoice voice) => Stopped.Add((voice.Source.GameObject.Name, voice.Clip.Name));

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume) { }

    /// <inheritdoc />
    public void Update() { }
}

/// <summary>Loads packaged clips by name and keeps track of playing voices.</summary>
public sealed class AudioSystem
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);
    private readonly List<AudioVoice> voices = new();

    internal AudioSystem(GameRuntime runtime, IAudioBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
    }

    /// <summary>The device.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>
    /// Loads a packaged clip by its name from the assets' Audio folder (NAME.wav); none, and one log line, when it
    /// is missing or its file is not a WAV that can be played. Only WAV is packaged, and only a file whose chunks
    /// have been checked reaches the sound device's decoder.
    /// </summary>
    public AudioClip? Load(string name)
    {
        if (cache.TryGetValue(name, out var known))
        {
            return known;
        }
        AudioClip? clip = null;
        var path = Path.Combine(runtime.App.AssetsPath, "Audio", name + ".wav");
        if (!File.Exists(path))
        {
            runtime.Log.Warn($"Sound clip \"{name}\" is not packaged");
        }
        else
        {
            var wav = WavInfo.Check(path);
            if (wav.IsPlayable)
            {
                clip = new AudioClip(name, path, wav.Seconds);
            }
            else
            {
                runtime.Log.Warn($"Sound clip \"{name}\" stays silent: {path} {wav.Problem}");
            }
        }
        cache[name] = clip;
        return clip;
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volume)
    {
        var v = new AudioVoice(source, clip, loop, oneShot, runtime.Clock.UnscaledTime);
        voices.Add(v);
        Backend.Start(v, volume);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (voices.Remove(v))
        {
            Backend.Stop(v);
        }
    }

    internal bool IsPlaying(AudioVoice v) => voices.Contains(v);

    internal IEnumerable<AudioVoice> VoicesOf(AudioSource s) => voices.Where(v => v.Source == s);

    internal void Tick()
    {
        var now = runtime.Clock.UnscaledTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source.IsDestroyed)
            {
                voices.RemoveAt(i);
                Backend.Stop(v);
            }
            else if (!v.Loop && now - v.StartedAt >= v.Clip.Length)
            {
                voices.RemoveAt(i);
            }
        }
        Backend.Update();
    }
}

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
    public bool IsPlaying => Runtime.Audio.VoicesOf(this).Any();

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
        foreach (var v in Runtime.Audio.VoicesOf(this).ToArray())
        {
            Runtime.Audio.Stop(v);
        }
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
