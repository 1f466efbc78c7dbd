using System.Numerics;

namespace Ludo.Platform;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Fast start, slowing to a stop: 1 − (1 − t)³.</summary>
    OutCubic,
    /// <summary>Slow start and end.</summary>
    InOutQuad,
    /// <summary>Overshoots a little before settling.</summary>
    OutBack,
}

/// <summary>What a tween changes.</summary>
public enum TweenKind
{
    /// <summary>The object's world position.</summary>
    Position,
    /// <summary>The object's local scale.</summary>
    Scale,
    /// <summary>The colour of the object's sprite or image.</summary>
    Color,
    /// <summary>A 2D value handed to the update callback only.</summary>
    Value,
}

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

/// <summary>
/// Tweens of position, scale, colour and keyed 2D values, advanced in game time after the frame's updates.
/// </summary>
public sealed class TweenEngine
{
    private const double Epsilon = 1e-6;
    private readonly GameRuntime runtime;
    private readonly List<Tween> tweens = new();

    internal TweenEngine(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Tweens still running.</summary>
    public int Count => tweens.Count(t => !t.IsDone);

    /// <summary>Moves an object's world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject obj, Vector3 to, float duration, string? key = null)
    {
        var p = obj.Position;
        return Add(new Tween(obj, TweenKind.Position, key, new Vector4(p, 0), new Vector4(to, 0), duration));
    }

    /// <summary>Scales an object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration, string? key = null)
    {
        var s = obj.LocalScale;
        return Add(new Tween(obj, TweenKind.Scale, key, new Vector4(s, 0), new Vector4(to, 0), duration));
    }

    /// <summary>Changes the colour of the object's sprite, image or text to <paramref name="to"/>.</summary>
    public Tween ColorTo(SceneObject obj, Color to, float duration, string? key = null)
    {
        var c = CurrentColor(obj);
        return Add(new Tween(obj, TweenKind.Color, key, new Vector4(c.R, c.G, c.B, c.A), new Vector4(to.R, to.G, to.B, to.A), duration));
    }

    /// <summary>Runs a 2D value from <paramref name="from"/> to <paramref name="to"/>, handed to the update callback.</summary>
    public Tween Value(SceneObject owner, Vector2 from, Vector2 to, float duration, string? key = null) =>
        Add(new Tween(owner, TweenKind.Value, key, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration));

    /// <summary>The running tweens of an object, optionally only those with a key.</summary>
    public List<Tween> Find(SceneObject obj, string? key = null) =>
        tweens.Where(t => !t.IsDone && t.Target == obj && (key == null || t.Key == key)).ToList();

    /// <summary>Whether the object has a running tween (with that key).</summary>
    public bool IsTweening(SceneObject obj, string? key = null) => tweens.Any(t => !t.IsDone && t.Target == obj && (key == null || t.Key == key));

    /// <summary>Cancels the running tweens of an object (with that key); returns how many.</summary>
    public int Cancel(SceneObject obj, string? key = null)
    {
        var n = 0;
        foreach (var t in tweens)
        {
            if (!t.IsDone && t.Target == obj && (key == null || t.Key == key))
            {
                t.IsDone = true;
                n++;
            }
        }
        return n;
    }

    internal void Tick()
    {
        var dt = runtime.Clock.DeltaTime;
        if (dt <= 0)
        {
            return;
        }
        // PERF: index loop; tweens created by callbacks join the list and start next frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsDone)
            {
                continue;
            }
            if (!t.Target.IsAlive)
            {
                // The object is gone: the tween ends without further updates or its completion.
                t.IsDone = true;
                continue;
            }
            t.Elapsed += dt;
            var finished = t.Duration <= 0 || t.Elapsed + Epsilon >= t.Duration;
            var progress = finished ? 1f : (float)(t.Elapsed / t.Duration);
            var eased = Tween.Evaluate(t.Ease, progress);
            var value = Vector4.Lerp(t.From, t.To, eased);
            Apply(t, value);
            if (finished && !t.IsDone)
            {
                t.IsDone = true;
                t.Complete?.Invoke();
            }
        }
        tweens.RemoveAll(t => t.IsDone);
    }

    internal void RemoveDead() => tweens.RemoveAll(t => t.IsDone);

    private Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    private static void Apply(Tween t, Vector4 v)
    {
        var alive = t.Target.IsAlive;
        switch (t.Kind)
        {
            case TweenKind.Position when alive:
                t.Target.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Scale when alive:
                t.Target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Color when alive:
                SetColor(t.Target, new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
        t.Update2?.Invoke(new Vector2(v.X, v.Y));
        t.Update4?.Invoke(v);
    }

    private static Color CurrentColor(SceneObject obj) =>
        obj.GetComponent<SpriteRenderer>()?.Color ?? obj.GetComponent<Image>()?.Color ?? obj.GetComponent<Text>()?.Color ?? Color.White;

    private static void SetColor(SceneObject obj, Color c)
    {
        if (obj.GetComponent<SpriteRenderer>() is { } s)
        {
            s.Color = c;
        }
        if (obj.GetComponent<Image>() is { } i)
        {
            i.Color = c;
        }
        if (obj.GetComponent<Text>() is { } t)
        {
            t.Color = c;
        }
    }
}
