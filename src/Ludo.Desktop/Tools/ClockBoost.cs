using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>
/// For process-driving tests and screenshots: runs game time faster than real time, so a whole match
/// fits in a short test. A stopped clock (the exit panel) stays stopped.
/// </summary>
public sealed class ClockBoost : Component
{
    public float Factor = 1;

    /// <summary>Attaches a boost of a factor above 1 (up to 20); a factor of 1 attaches nothing.</summary>
    public static void Attach(GameRuntime runtime, float factor)
    {
        if (factor is > 1 and <= 20)
        {
            runtime.CreateObject("ClockBoost").AddComponent(new ClockBoost { Factor = factor });
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Clock.TimeScale == 1)
        {
            Runtime.Clock.TimeScale = Factor;
        }
    }
}
