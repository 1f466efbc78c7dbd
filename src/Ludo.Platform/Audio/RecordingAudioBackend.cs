namespace Ludo.Platform;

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
