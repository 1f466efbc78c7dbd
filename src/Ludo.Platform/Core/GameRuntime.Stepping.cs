namespace Ludo.Platform;

/// <summary>
/// Stepping from one due moment to the next, for headless hosts that need what the game does and not its
/// picture: the frames in which nothing can change the game are passed with the clock's arithmetic only.
/// </summary>
public sealed partial class GameRuntime
{
    /// <summary>
    /// Whether frames run what only changes how things look (components marked <see cref="LooksOnlyAttribute"/>:
    /// particles, shakes, tints). A headless host that needs only what the game does may switch it off.
    /// </summary>
    public bool RunsLooks { get; set; } = true;

    /// <summary>
    /// How many frames of <paramref name="frameTime"/> real seconds from now until the first in which something
    /// is due that can change the game: a timed wait's end, a scheduled call, a tween's end, an animation event
    /// or transition, the end of a toast (a sound's end is passed by a skip, which takes the voice off); the next frame while a tap, a start, a scene load, a web
    /// answer, a condition or an update that is not passive waits. At least 1, at most <paramref name="cap"/>.
    /// </summary>
    public int FramesUntilDue(float frameTime, int cap)
    {
        if (cap <= 1 || frameTime <= 0)
        {
            return 1;
        }
        if (pendingScene.HasValue || HasDueStart() || Input.HasQueued || Web.HasPending || Inbox.Pending > 0 || NeedsUpdates())
        {
            return 1;
        }
        var unscaled = MathF.Min(frameTime, Clock.MaximumDeltaTime);
        var scaled = unscaled * Clock.TimeScale;
        var due = cap;
        due = Scheduler.FramesUntilDue(scaled, due);
        due = Coroutines.FramesUntilDue(scaled, unscaled, due);
        due = Tweens.FramesUntilDue(scaled, due);
        due = Audio.FramesUntilDue(unscaled, due);
        due = Toasts.FramesUntilDue(unscaled, due);
        for (var i = 0; i < dueTickers.Count && due > 1; i++)
        {
            var (c, t) = dueTickers[i];
            if (c.IsActiveAndEnabled)
            {
                due = Math.Min(due, t.FramesUntilDue(scaled, due));
            }
        }
        return Math.Max(1, due);
    }

    /// <summary>
    /// Passes <paramref name="frames"/> frames of <paramref name="frameTime"/> in which nothing is due (fewer
    /// than <see cref="FramesUntilDue"/> says): the clock, waits, tweens and animations advance exactly as they
    /// would frame by frame, and tweens and animations then show the values of the last of them. No update,
    /// call or event runs, and particles and other looks that follow the frame stand still.
    /// </summary>
    public void SkipFrames(int frames, float frameTime)
    {
        if (frames <= 0)
        {
            return;
        }
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(frameTime);
        }
        var dt = Clock.DeltaTime;
        Tweens.Skip(frames, dt);
        Audio.Skip();
        for (var i = 0; i < dueTickers.Count; i++)
        {
            var (c, t) = dueTickers[i];
            if (c.IsActiveAndEnabled)
            {
                t.Skip(frames, dt);
            }
        }
    }

    private bool HasDueStart()
    {
        // A component without a Start of its own only needs its Started flag, which the next stepped frame sets
        // before any update reads it; the frames in between may pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.HasStart && !c.IsDestroyed && !c.Started && c.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private bool NeedsUpdates()
    {
        for (var i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (!c.Passive && c.IsActiveAndEnabled && !c.UpdateIsIdle)
            {
                return true;
            }
        }
        return false;
    }
}
