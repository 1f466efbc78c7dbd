using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The gun's side of the tank body's "Fire": the barrel kicks back into the turret and a flash shows at
/// the muzzle. It follows the body's state, so the firing clip stays the one place its timing lives.
/// </summary>
[LooksOnly]
public sealed class GunRecoil : Component
{
    /// <summary>How long the barrel takes to kick back and to run out again, seconds.</summary>
    private const float Kick = 0.05f, Return = 0.3f;

    /// <summary>How long the flash shows, seconds.</summary>
    private const float FlashTime = 0.1f;

    public Animator? Body;
    public SceneObject? Barrel;
    public SceneObject? Flash;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Body is { CurrentState: "Fire" } b ? b.StateTime : -1f;
        if (Barrel != null)
        {
            var k = t < 0 || t >= Return ? 1f : t < Kick ? 1 - 0.24f * t / Kick : 0.76f + 0.24f * (t - Kick) / (Return - Kick);
            Barrel.AnimScale = new Vector2(k, 1);
        }
        if (Flash != null)
        {
            var on = t >= 0 && t < FlashTime;
            if (Flash.ActiveSelf != on)
            {
                Flash.SetActive(on);
            }
            if (on)
            {
                Flash.AnimScale = new Vector2(0.7f + 0.6f * t / FlashTime);
            }
        }
    }
}
