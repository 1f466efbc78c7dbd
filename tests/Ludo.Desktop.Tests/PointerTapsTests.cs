using System.Numerics;
using Ludo.Desktop.Input;

namespace Ludo.Desktop.Tests;

/// <summary>The window's presses and releases, frame by frame, and the taps they make.</summary>
public sealed class PointerTapsTests
{
    private const float Slop = 10;

    /// <summary>
    /// Frames separated by "|", each a list of events in order: "P x y" a press, "R x y" a release. The taps
    /// expected, as "x y" points.
    /// </summary>
    [Theory]
    [InlineData("P 40 50 R 40 50", "40 50")]                 // press and release inside one long frame
    [InlineData("P 40 50 | | R 42 51", "40 50")]             // held over frames: the tap is where the press was
    [InlineData("P 40 50 R 40 50 P 90 10 R 91 10", "40 50;90 10")] // two clicks inside one frame
    [InlineData("P 40 50 | R 70 50", "")]                     // dragged beyond the slop
    [InlineData("R 40 50 | P 40 50", "")]                     // a release without its press, a press not yet released
    [InlineData("P 40 50 R 49 50", "40 50")]                  // within the slop
    public void Every_click_is_one_tap_at_its_press_whatever_the_frames(string frames, string expected)
    {
        var taps = new List<Vector2>();
        var pointer = new PointerTaps();
        foreach (var frame in frames.Split('|'))
        {
            pointer.Take(Events(frame), Slop, taps.Add);
        }
        Assert.Equal(Points(expected), taps);
    }

    /// <summary>Without a list of events the frame's edge flags stand for them, at the frame's pointer.</summary>
    [Theory]
    [InlineData(true, false, false, true, 1)]   // pressed in one frame, released in the next
    [InlineData(true, true, false, false, 1)]   // both edges seen in one frame
    [InlineData(false, false, false, true, 0)]  // a release of a press never seen
    public void The_edge_flags_make_the_same_taps(bool pressed1, bool released1, bool pressed2, bool released2, int expected)
    {
        var taps = new List<Vector2>();
        var pointer = new PointerTaps();
        pointer.Take(PointerTaps.Edges(pressed1, released1, new Vector2(5, 5)), Slop, taps.Add);
        pointer.Take(PointerTaps.Edges(pressed2, released2, new Vector2(6, 5)), Slop, taps.Add);
        Assert.Equal(expected, taps.Count);
        Assert.All(taps, t => Assert.Equal(new Vector2(5, 5), t));
    }

    [Theory]
    [InlineData(360, 640, 8)]
    [InlineData(1080, 1920, 21.6f)]
    public void The_slop_grows_with_the_window_from_eight_pixels(int width, int height, float expected) =>
        Assert.Equal(expected, PointerTaps.Slop(width, height), 3);

    private static List<PointerTaps.ButtonEvent> Events(string frame)
    {
        var parts = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var events = new List<PointerTaps.ButtonEvent>();
        for (var i = 0; i + 2 < parts.Length; i += 3)
        {
            events.Add(new PointerTaps.ButtonEvent(parts[i] == "P", new Vector2(float.Parse(parts[i + 1]), float.Parse(parts[i + 2]))));
        }
        return events;
    }

    private static List<Vector2> Points(string list) =>
        list.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(' ')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToList();
}
