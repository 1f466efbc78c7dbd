/*
 * Builds a new animator controller on each call, with clips whose tracks use an empty path. PopIn
 * plays once and hands over to a resting state, while Spin and Breathe loop and end on the pose
 * they began with, so the repeat shows no jump.
 */
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Small animations the menus share.</summary>
public static class MenuClips
{
    /// <summary>Grows in with a little overshoot, then rests.</summary>
    public static AnimatorController PopIn(float seconds, string? endHook = null)
    {
        // With seconds = 0.5, scale peaks at 1.12 at 0.35 and settles to 1 at 0.5, while alpha is
        // already full at 0.2.
        var pop = new AnimClip("PopIn", seconds)
            .Track("", AnimProperty.Scale, new Key(0, 0f), new Key(seconds * 0.7f, 1.12f), new Key(seconds, 1f))
            .Track("", AnimProperty.Alpha, new Key(0, 0f), new Key(seconds * 0.4f, 1f));
        if (endHook != null)
        {
            pop.Event(seconds, endHook);
        }
        // Rest has no tracks, so it animates nothing once PopIn has ended.
        return new AnimatorController("PopIn", "PopIn").State("PopIn", pop).State("Rest", new AnimClip("Rest", 1, loop: true)).AtEnd("PopIn", "Rest");
    }

    /// <summary>A slow endless turn.</summary>
    public static AnimatorController Spin(float seconds) => new AnimatorController("Spin", "Spin")
        .State("Spin", new AnimClip("Spin", seconds, loop: true).Track("", AnimProperty.Rotation, new Key(0, 0), new Key(seconds, -360)));

    /// <summary>A gentle endless pulse of the size.</summary>
    public static AnimatorController Breathe(float seconds, float amount) => new AnimatorController("Breathe", "Breathe")
        .State("Breathe", new AnimClip("Breathe", seconds, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(seconds / 2, 1f + amount), new Key(seconds, 1f)));
}
