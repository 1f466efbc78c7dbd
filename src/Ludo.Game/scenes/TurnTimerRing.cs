using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Shows the online turn timer's ring with the share of the turn's time that is left.</summary>
[LooksOnly]
public sealed class TurnTimerRing : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        var gv = GameVariables.Instance;
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (gv == null || sprite == null)
        {
            return;
        }
        sprite.Frame = (int)MathF.Ceiling(gv.TimerFill * Art.TimerSteps);
    }
}
