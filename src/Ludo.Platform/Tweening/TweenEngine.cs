using System.Numerics;

namespace Ludo.Platform;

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

    internal int FramesUntilDue(float dt, int cap)
    {
        foreach (var t in tweens)
        {
            if (t.IsDone)
            {
                continue;
            }
            if (!t.Target.IsAlive || t.Duration <= 0)
            {
                return 1;
            }
            cap = DueFrames.Until(t.Elapsed, dt, t.Duration, Epsilon, cap);
        }
        return cap;
    }

    /// <summary>Advances the running tweens by frames in which none ends, then applies their values once.</summary>
    internal void Skip(int frames, float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsDone)
            {
                continue;
            }
            for (var f = 0; f < frames; f++)
            {
                t.Elapsed += dt;
            }
            var eased = Tween.Evaluate(t.Ease, (float)(t.Elapsed / t.Duration));
            Apply(t, Vector4.Lerp(t.From, t.To, eased));
        }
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
