using System.Numerics;

namespace Ludo.Desktop.Input;

/// <summary>
/// Turns the left button's presses and releases into taps. The window hands over every press and release
/// that happened since the last frame, in order, each where it happened, so a click whose press and release
/// both fall inside one long frame is still one tap; where only the frame's edge flags are known
/// (<see cref="Edges"/>), they are turned into the same events at the frame's pointer. A tap lands where the
/// press was; a press that wandered off before its release is a drag, not a tap.
/// </summary>
internal sealed class PointerTaps
{
    private Vector2 pressStart;
    private bool pressing;

    /// <summary>One press or release of the button, in window pixels.</summary>
    public readonly record struct ButtonEvent(bool Pressed, Vector2 At);

    /// <summary>How far, in pixels, a press may move before its release and still be a tap.</summary>
    public static float Slop(int screenWidth, int screenHeight) => MathF.Max(8f, 0.02f * MathF.Min(screenWidth, screenHeight));

    /// <summary>The events a frame's edge flags stand for, when the window cannot list the events themselves.</summary>
    public static IEnumerable<ButtonEvent> Edges(bool pressed, bool released, Vector2 pointer)
    {
        if (pressed)
        {
            yield return new ButtonEvent(true, pointer);
        }
        if (released)
        {
            yield return new ButtonEvent(false, pointer);
        }
    }

    /// <summary>Takes a frame's events in the order they happened; calls <paramref name="tap"/> with each tap's point.</summary>
    public void Take(IEnumerable<ButtonEvent> events, float slop, Action<Vector2> tap)
    {
        foreach (var e in events)
        {
            if (e.Pressed)
            {
                pressStart = e.At;
                pressing = true;
            }
            else if (pressing)
            {
                pressing = false;
                if (Vector2.Distance(e.At, pressStart) <= slop)
                {
                    tap(pressStart);
                }
            }
        }
    }
}
