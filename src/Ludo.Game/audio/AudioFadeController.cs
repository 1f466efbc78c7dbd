using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Music fades, one volume step per frame of game time, run as timed sequences on the source itself.</summary>
public static class AudioFadeController
{
    // Float steps of a frame time add up to a hair under 1 (or over 0); this much counts as arrived.
    private const float Tolerance = 1e-4f;

    /// <summary>Fades a source in from silence; it lasts 5 × <paramref name="FadeTime"/> seconds.</summary>
    public static Coroutine FadeIn(AudioSource audioSource, float FadeTime) => audioSource.StartCoroutine(FadeInRoutine(audioSource, FadeTime));

    /// <summary>Fades a source out over <paramref name="FadeTime"/> seconds, then stops it and restores its volume.</summary>
    public static Coroutine FadeOut(AudioSource audioSource, float FadeTime) => audioSource.StartCoroutine(FadeOutRoutine(audioSource, FadeTime));

    // Both fades take their first step at once, with the frame time of the frame they start in.

    /// <summary>The fade-in steps, for a sequence that runs it itself.</summary>
    public static IEnumerator FadeInRoutine(AudioSource audioSource, float FadeTime)
    {
        // The step is a fixed 0.2 of full volume per FadeTime, not the starting volume: music fades
        // in slowly under the scene that has just opened.
        const float step = 0.2f;
        audioSource.Volume = 0f;
        audioSource.Play();
        while (FadeTime > 0f)
        {
            var volume = audioSource.Volume + step * audioSource.Runtime.Clock.DeltaTime / FadeTime;
            if (volume >= 1f - Tolerance)
            {
                break;
            }
            audioSource.Volume = volume;
            yield return null;
        }
        audioSource.Volume = 1f;
    }

    /// <summary>The fade-out steps, for a sequence that runs it itself.</summary>
    public static IEnumerator FadeOutRoutine(AudioSource audioSource, float FadeTime)
    {
        var startVolume = audioSource.Volume;
        while (FadeTime > 0f && startVolume > 0f)
        {
            var volume = audioSource.Volume - startVolume * audioSource.Runtime.Clock.DeltaTime / FadeTime;
            if (volume <= Tolerance)
            {
                break;
            }
            audioSource.Volume = volume;
            yield return null;
        }
        audioSource.Stop();
        audioSource.Volume = startVolume;
    }
}
