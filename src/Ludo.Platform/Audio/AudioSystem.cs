namespace Ludo.Platform;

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
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            runtime.Log.Warn($"Sound clip \"{name}\" is not packaged");
        }
        else
        {
            var wav = CheckedWav(file);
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

    // PERF: every runtime (each simulated match) loads the same clips; a file is read again only once it changed.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Length, DateTime Written, WavCheck Check)> CheckedFiles = new(StringComparer.Ordinal);

    private static WavCheck CheckedWav(FileInfo file)
    {
        var (length, written) = (file.Length, file.LastWriteTimeUtc);
        if (CheckedFiles.TryGetValue(file.FullName, out var known) && known.Length == length && known.Written == written)
        {
            return known.Check;
        }
        var check = WavInfo.Check(file.FullName);
        CheckedFiles[file.FullName] = (length, written, check);
        return check;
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

    /// <summary>Whether a voice of the source is playing; no enumerator or closure is made.</summary>
    internal bool AnyVoiceOf(AudioSource s)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Source == s)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops every voice of the source, in the order they started.</summary>
    internal void StopAllOf(AudioSource s)
    {
        // PERF: a tank's move stops its sounds at every square; a walk over the list makes no copies.
        for (var i = 0; i < voices.Count;)
        {
            var v = voices[i];
            if (v.Source == s)
            {
                voices.RemoveAt(i);
                Backend.Stop(v);
            }
            else
            {
                i++;
            }
        }
    }

    internal int FramesUntilDue(float step, int cap)
    {
        // A voice that reaches its end only leaves the list, which a skip does as well (see Skip); only the
        // voices of a destroyed source are told to the device, in a frame stepped in full.
        foreach (var v in voices)
        {
            if (v.Source.IsDestroyed)
            {
                return 1;
            }
        }
        return cap;
    }

    /// <summary>
    /// After frames passed without a tick: the voices that reached their end during them leave the list, as
    /// their ticks would have taken them off; no code ran in between that could have seen them.
    /// </summary>
    internal void Skip() => RemoveEnded(runtime.Clock.UnscaledTime);

    internal void Tick()
    {
        RemoveEnded(runtime.Clock.UnscaledTime);
        Backend.Update();
    }

    private void RemoveEnded(double now)
    {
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
    }
}
