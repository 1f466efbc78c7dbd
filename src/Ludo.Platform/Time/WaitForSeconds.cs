using System.Collections;

namespace Ludo.Platform;

/// <summary>Waits the given seconds of game time; stands still while the clock is stopped.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}
