using System.Numerics;

namespace Ludo.Platform;

/// <summary>Shakes the main camera for a time with a strength that fades out.</summary>
[LooksOnly]
public sealed class CameraShaker : Component, IFrameTicker
{
    private readonly RandomSource wobble = new(0xC0FFEE);
    private float remaining;
    private float duration;
    private float magnitude;

    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => remaining > 0;

    /// <summary>Starts a shake; a new shake replaces the running one.</summary>
    public void Shake(float seconds, float strength)
    {
        duration = MathF.Max(seconds, 0.0001f);
        remaining = seconds;
        magnitude = strength;
    }

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        var cam = Runtime.MainCamera;
        if (cam == null)
        {
            return;
        }
        if (remaining <= 0)
        {
            if (cam.ShakeOffset != Vector2.Zero && duration > 0)
            {
                cam.ShakeOffset = Vector2.Zero;
                duration = 0;
            }
            return;
        }
        remaining -= deltaTime;
        var fade = MathF.Max(0, remaining) / duration;
        // The camera's own random source keeps the match's draws untouched by visuals.
        var angle = wobble.Range(0f, MathF.Tau);
        cam.ShakeOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * magnitude * fade;
    }
}
