namespace Ludo.Platform;

/// <summary>What a look at a WAV file's chunks found: its length, or why it cannot be played.</summary>
/// <param name="Seconds">Seconds of sound; 0 for a file that cannot be played.</param>
/// <param name="Problem">Why the file cannot be played, as a phrase for a log line; none for a playable file.</param>
public sealed record WavCheck(float Seconds, string? Problem)
{
    /// <summary>Whether the file may be handed to a decoder.</summary>
    public bool IsPlayable => Problem == null;

    internal static WavCheck Refused(string problem) => new(0, problem);
}
