namespace Ludo.Platform;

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
