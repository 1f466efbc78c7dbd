using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>Moves the promotional video's pieces by the game clock: roll in, recoil and flash, then the title.</summary>
internal sealed class PromoDirector : Component
{
    public required SceneObject Tank { get; init; }
    public required SceneObject Flash { get; init; }
    public required Text Title { get; init; }
    public required Text Call { get; init; }

    protected override void Update()
    {
        var t = (float)Runtime.Clock.Time;
        // Rolls in over 1.2 s, easing out, with a little bounce of the hull on the way.
        var roll = Math.Clamp(t / 1.2f, 0, 1);
        var eased = 1 - (1 - roll) * (1 - roll) * (1 - roll);
        var recoil = t is > 1.5f and < 1.8f ? -14 * (1.8f - t) / 0.3f : 0;
        Tank.LocalPosition = new Vector3(-330 + 230 * eased + recoil, -40 + MathF.Abs(MathF.Sin(t * 18)) * 3 * (1 - roll), 0);
        // The shell's flash at the gun's mouth.
        var flash = t is > 1.5f and < 1.9f ? 1 - (t - 1.5f) / 0.4f : 0;
        Flash.LocalPosition = new Vector3(Tank.LocalPosition.X + 96, Tank.LocalPosition.Y + 54, 0);
        Flash.LocalScale = new Vector3(0.4f + flash, 0.4f + flash, 1);
        Flash.GetComponent<Image>()!.Color = Color.White.WithAlpha(flash);
        var title = Math.Clamp((t - 1.6f) / 0.5f, 0, 1);
        Title.AnimAlpha = title;
        Title.GameObject.AnimOffset = new Vector2(0, -20 * (1 - title));
        Call.AnimAlpha = Math.Clamp((t - 2.1f) / 0.4f, 0, 1) * (0.75f + 0.25f * MathF.Sin(t * 6));
    }
}
