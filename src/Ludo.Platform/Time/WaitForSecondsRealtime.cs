using System.Collections;

namespace Ludo.Platform;

/// <summary>Waits the given seconds of real time, whatever the clock's scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}
