using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// Plays the runtime's voices through Raylib. One-shots share a loaded sound per file, with aliases so the
/// same clip can overlap itself; looping voices stream as music so the loop has no gap. Without an audio
/// device everything is silently ignored.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly ILogger logger;
    private readonly Dictionary<string, SoundPool?> sounds = new(StringComparer.Ordinal);
    private readonly List<LoopVoice> loops = new();
    private readonly Dictionary<string, bool> decodable = new(StringComparer.Ordinal);
    private readonly bool silent;

    /// <summary>
    /// Opens the audio device. Unless <paramref name="verbose"/>, what the sound libraries say while they look
    /// for a device (Raylib's and ALSA's own lines) is not printed: the outcome goes to the log.
    /// </summary>
    public RaylibAudio(ILogger logger, bool verbose = false)
    {
        this.logger = logger;
        if (verbose)
        {
            Raylib.InitAudioDevice();
        }
        else
        {
            AlsaMessages.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            logger.LogWarning("No audio device; running silently");
            silent = true;
        }
    }

    /// <summary>Whether sound really plays.</summary>
    public bool IsSilent => silent;

    /// <inheritdoc />
    public void Start(AudioVoice voice, float volume)
    {
        if (silent || voice.Clip.Path is not { } path)
        {
            return;
        }
        if (voice.Loop)
        {
            StartLoop(voice, path, volume);
            return;
        }
        if (PoolFor(path) is not { } pool)
        {
            return;
        }
        var slot = pool.FreeSlot();
        slot.Owner = voice;
        voice.Handle = slot;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice)
    {
        switch (voice.Handle)
        {
            case SoundSlot slot when ReferenceEquals(slot.Owner, voice):
                Raylib.StopSound(slot.Sound);
                slot.Owner = null;
                break;
            case LoopVoice loop:
                Raylib.StopMusicStream(loop.Music);
                Raylib.UnloadMusicStream(loop.Music);
                loops.Remove(loop);
                break;
        }
        voice.Handle = null;
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        switch (voice.Handle)
        {
            case SoundSlot slot when ReferenceEquals(slot.Owner, voice):
                Raylib.SetSoundVolume(slot.Sound, volume);
                break;
            case LoopVoice loop:
                Raylib.SetMusicVolume(loop.Music, volume);
                break;
        }
    }

    /// <inheritdoc />
    public void Update()
    {
        foreach (var loop in loops)
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (silent)
        {
            return;
        }
        foreach (var loop in loops)
        {
            Raylib.UnloadMusicStream(loop.Music);
        }
        loops.Clear();
        foreach (var pool in sounds.Values)
        {
            pool?.Unload();
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void StartLoop(AudioVoice voice, string path, float volume)
    {
        if (!Decodable(path))
        {
            return;
        }
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            logger.LogWarning("Could not load sound \"{Path}\"", path);
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        var loop = new LoopVoice(music);
        loops.Add(loop);
        voice.Handle = loop;
    }

    private SoundPool? PoolFor(string path)
    {
        if (!sounds.TryGetValue(path, out var pool))
        {
            if (!Decodable(path))
            {
                sounds[path] = null;
                return null;
            }
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound))
            {
                pool = new SoundPool(sound);
            }
            else
            {
                logger.LogWarning("Could not load sound \"{Path}\"", path);
            }
            sounds[path] = pool;
        }
        return pool;
    }

    /// <summary>
    /// Whether a file may reach Raylib's decoders, which trust its header: a WAV whose chunks pass the check
    /// (a chunk size past the end reads beyond the file, a data chunk without a whole frame hangs the music
    /// stream). A refused file is logged once and stays silent.
    /// </summary>
    private bool Decodable(string path)
    {
        if (!decodable.TryGetValue(path, out var ok))
        {
            var problem = path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? WavInfo.Check(path).Problem : "is not a WAV file";
            ok = problem == null;
            if (!ok)
            {
                logger.LogWarning("Sound {Path} stays silent: it {Problem}", path, problem);
            }
            decodable[path] = ok;
        }
        return ok;
    }

    /// <summary>A loaded sound and its aliases; a slot is free when nothing plays on it.</summary>
    private sealed class SoundPool(Sound sound)
    {
        private readonly List<SoundSlot> slots = new() { new SoundSlot(sound, isAlias: false) };

        public SoundSlot FreeSlot()
        {
            foreach (var s in slots)
            {
                if (!Raylib.IsSoundPlaying(s.Sound))
                {
                    return s;
                }
            }
            // An alias shares the sample data, so a clip overlapping itself costs no second copy.
            var alias = new SoundSlot(Raylib.LoadSoundAlias(sound), isAlias: true);
            slots.Add(alias);
            return alias;
        }

        public void Unload()
        {
            foreach (var s in slots)
            {
                if (s.IsAlias)
                {
                    Raylib.UnloadSoundAlias(s.Sound);
                }
            }
            Raylib.UnloadSound(sound);
        }
    }

    private sealed class SoundSlot(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        // The voice playing now; a stop for an older voice that ended must not cut off the next one.
        public AudioVoice? Owner { get; set; }
    }

    private sealed class LoopVoice(Music music)
    {
        public Music Music { get; } = music;
    }
}
