using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Shows the online turn timer's ring with the share of the turn's time that is left.</summary>
[LooksOnly]
public sealed class TurnTimerRing : Component
{
    /// <summary>Seconds of an online turn.</summary>
    public float TurnSeconds = 60f;

    /// <inheritdoc />
    protected override void Update()
    {
        var gv = GameVariables.Instance;
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (gv == null || sprite == null)
        {
            return;
        }
        var left = Math.Clamp(1 - gv.timerValue / TurnSeconds, 0, 1);
        sprite.Frame = (int)MathF.Ceiling(left * Art.TimerSteps);
    }
}
