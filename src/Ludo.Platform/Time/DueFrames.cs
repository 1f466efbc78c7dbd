namespace Ludo.Platform;

/// <summary>
/// Counts frames to a moment with the very arithmetic the clock and the timers use frame by frame, so a
/// host that skips the frames in between lands on the same frame as one that steps through them.
/// </summary>
internal static class DueFrames
{
    /// <summary>Frames until <c>time + epsilon &gt;= due</c>, time growing by <paramref name="step"/> a frame; at most <paramref name="cap"/>.</summary>
    public static int Until(double time, float step, double due, double epsilon, int cap)
    {
        if (time + step + epsilon >= due)
        {
            return 1;
        }
        if (step <= 0)
        {
            return cap;
        }
        for (var j = 1; j <= cap; j++)
        {
            time += step;
            if (time + epsilon >= due)
            {
                return j;
            }
        }
        return cap;
    }
}
