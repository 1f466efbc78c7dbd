using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The runtime the match runs on. Match state is static by design, so the static match code reaches the
/// runtime through this one pointer, set when the game's scenes are registered on a runtime.
/// </summary>
public static class Engine
{
    [LivesFor(Lifetime.Run)]
    private static GameRuntime? runtime;

    /// <summary>The runtime of the running game.</summary>
    public static GameRuntime Runtime
    {
        get => runtime ?? throw new InvalidOperationException("The game has not been attached to a runtime.");
        set => runtime = value;
    }

    /// <summary>Whether a runtime is attached.</summary>
    public static bool IsAttached => runtime != null;

    /// <summary>Whether a recorded instance is alive in the current runtime (a finished test's runtime does not count).</summary>
    public static bool IsLive(Component? c) => runtime != null && Instances.IsLiveIn(c, runtime);

    /// <summary>Writes a line to the debug log.</summary>
    public static void Log(string line) => Runtime.Log.Write(line);

    /// <summary>The first shown object with that name or path.</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);

    /// <summary>A uniform integer in [min, max) from the match's random source.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Random.Range(minInclusive, maxExclusive);

    /// <summary>The settings store.</summary>
    public static SettingsStore Settings => Runtime.Settings;

    /// <summary>The x and y of an object's world position.</summary>
    public static Vector2 XY(this SceneObject o) => new(o.Position.X, o.Position.Y);

    /// <summary>Sets the drawing order of a token (its sorting group), or of a sprite.</summary>
    public static void SetSortingOrder(this SceneObject o, int order)
    {
        if (o.GetComponent<SortingGroup>() is { } g)
        {
            g.SortingOrder = order;
        }
        else if (o.GetComponent<SpriteRenderer>() is { } s)
        {
            s.SortingOrder = order;
        }
    }

    /// <summary>The drawing order of a token's sorting group, or of its sprite.</summary>
    public static int GetSortingOrder(this SceneObject o) =>
        o.GetComponent<SortingGroup>()?.SortingOrder ?? o.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;

    /// <summary>The animation controller of the object's first child (a token's tank body).</summary>
    public static Animator? FirstChildAnimator(this SceneObject o) =>
        o.Children.Count > 0 ? o.GetChild(0).GetComponent<Animator>() : null;

    /// <summary>Switches an object's tap area on or off.</summary>
    public static void SetTappable(this SceneObject o, bool on)
    {
        if (o.GetComponent<TapArea>() is { } t)
        {
            t.Enabled = on;
        }
    }
}
