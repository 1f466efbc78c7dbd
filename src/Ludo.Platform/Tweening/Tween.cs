using System.Numerics;

namespace Ludo.Platform;

/// <summary>A running tween; configure it with the fluent setters right after creating it.</summary>
public sealed class Tween
{
    internal Tween(SceneObject target, TweenKind kind, string? key, Vector4 from, Vector4 to, float duration)
    {
        Target = target;
        Kind = kind;
        Key = key;
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The object the tween belongs to.</summary>
    public SceneObject Target { get; }

    /// <summary>What it changes.</summary>
    public TweenKind Kind { get; }

    /// <summary>Its key, for finding and cancelling it.</summary>
    public string? Key { get; }

    /// <summary>Start value.</summary>
    public Vector4 From { get; }

    /// <summary>End value.</summary>
    public Vector4 To { get; }

    /// <summary>Length in seconds of game time.</summary>
    public float Duration { get; }

    /// <summary>Seconds run so far.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>The curve.</summary>
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>True once finished or cancelled.</summary>
    public bool IsDone { get; internal set; }

    internal Action<Vector2>? Update2 { get; private set; }
    internal Action<Vector4>? Update4 { get; private set; }
    internal Action? Complete { get; private set; }

    /// <summary>Sets the curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Called with the current 2D value at every step.</summary>
    public Tween OnUpdate(Action<Vector2> update)
    {
        Update2 = update;
        return this;
    }

    /// <summary>Called with the current 4D value (a colour's channels) at every step.</summary>
    public Tween OnUpdate4(Action<Vector4> update)
    {
        Update4 = update;
        return this;
    }

    /// <summary>Called once when the tween reaches its end.</summary>
    public Tween OnComplete(Action complete)
    {
        Complete = complete;
        return this;
    }

    /// <summary>Stops the tween where it is, without completion.</summary>
    public void Cancel() => IsDone = true;

    /// <summary>The eased value of a curve at progress t in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutCubic:
                var u = 1 - t;
                return 1 - u * u * u;
            case Ease.InOutQuad:
                return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1;
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            default:
                return t;
        }
    }
}
