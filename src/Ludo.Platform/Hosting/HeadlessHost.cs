using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Steps a runtime frame by frame with a fixed frame time and no window: for tests and tools. Waits have a
/// frame cap, so a condition that never holds fails fast instead of hanging.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host around a runtime.</summary>
    public HeadlessHost(GameRuntime runtime, float frameTime = 1f / 60f)
    {
        if (frameTime <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), "A frame must last some time.");
        }
        Runtime = runtime;
        FrameTime = frameTime;
    }

    /// <summary>The runtime stepped.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Default cap of <see cref="RunUntil"/>.</summary>
    public int DefaultFrameCap { get; set; } = 60 * 600;

    /// <summary>Steps the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
            Frames++;
        }
    }

    /// <summary>
    /// Steps to the next due moment: passes the frames in which nothing can change the game (see
    /// <see cref="GameRuntime.FramesUntilDue"/>), at most <paramref name="maxFrames"/> − 1 of them, then steps
    /// the frame in which something is due. Returns the frames gone by, the stepped one included.
    /// </summary>
    public int StepToNextDue(int maxFrames = int.MaxValue)
    {
        var due = Runtime.FramesUntilDue(FrameTime, Math.Max(1, maxFrames));
        if (due > 1)
        {
            Runtime.SkipFrames(due - 1, FrameTime);
            Frames += due - 1;
        }
        Step();
        return due;
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; throws when the cap is reached first.</summary>
    public int RunUntil(Func<bool> condition, int? maxFrames = null, string? what = null)
    {
        var cap = maxFrames ?? DefaultFrameCap;
        for (var i = 1; i <= cap; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }
        throw new TimeoutException($"{what ?? "The condition"} did not hold within {cap} frames ({cap * FrameTime:0.##} s).");
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, int? maxFrames = null)
    {
        var target = Runtime.Clock.Time + seconds - 1e-6;
        RunUntil(() => Runtime.Clock.Time >= target, maxFrames ?? Math.Max(1, (int)(seconds / FrameTime) + 10_000), $"{seconds} s of game time");
    }

    /// <summary>Queues a tap at the centre of an object on the screen.</summary>
    public void Tap(SceneObject target)
    {
        if (target.GetComponent<UIElement>() is { } e && e.Canvas is { } canvas)
        {
            Runtime.Input.Tap(canvas.ToScreen(e.Rect.Center));
            return;
        }
        var area = target.GetComponent<TapArea>();
        var p = area?.WorldBounds.Center ?? new Vector2(target.Position.X, target.Position.Y);
        Runtime.Input.TapWorld(p);
    }
}
