namespace Ludo.Platform;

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
