namespace Ludo.Platform;

/// <summary>
/// The game clock. Game time advances by the frame time multiplied by <see cref="TimeScale"/>;
/// at time scale 0 animations, tweens, timed waits and scheduled calls stand still.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Longest frame counted, so a stall (a dragged window, a debugger) does not jump the match.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 stops the match clock, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }
            timeScale = value;
        }
    }

    internal void Advance(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled))
        {
            unscaled = 0;
        }
        unscaled = MathF.Min(unscaled, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        UnscaledTime += unscaled;
        Time += DeltaTime;
    }
}
