using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Shows the dice face of the "DiceValue" parameter; while it rolls, tumbling views, and for the last part
/// of the roll the value it lands on (already drawn, so nothing here draws from the match's random source).
/// </summary>
[LooksOnly]
public sealed class DiceFace : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        var animator = GameObject.GetComponent<Animator>();
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (animator == null || sprite == null)
        {
            return;
        }
        if (animator.CurrentState == "dice")
        {
            var tumbling = animator.StateTime < Clips.DiceRoll * Clips.DiceTumbleShare;
            var value = DiceController.GetDiceNo();
            sprite.Frame = tumbling || value is < 1 or > 6
                ? Art.DiceTumbleFirst + (int)(animator.StateTime * 22) % Art.DiceTumbleCount
                : value;
            return;
        }
        sprite.Frame = animator.GetInteger("DiceValue");
    }
}
