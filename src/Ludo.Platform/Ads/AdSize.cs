namespace Ludo.Platform;

/// <summary>A banner's size in density-independent pixels (the screen's pixels divided by its pixel scale).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The smallest height of an anchored adaptive banner.</summary>
    public const int MinAdaptiveHeight = 50;

    /// <summary>The largest height of an anchored adaptive banner, unless 15 % of the screen is less.</summary>
    public const int MaxAdaptiveHeight = 90;

    /// <summary>
    /// The anchored adaptive banner for a width on a screen <paramref name="screenHeight"/> tall (both
    /// density-independent): the classic banner's 320 × 50 proportions, never lower than 50, never higher
    /// than 90 nor than 15 % of the screen's height.
    /// </summary>
    public static AdSize AnchoredAdaptive(int width, float screenHeight)
    {
        if (width <= 0)
        {
            return new AdSize(0, 0);
        }
        var ceiling = Math.Max(MinAdaptiveHeight, Math.Min(MaxAdaptiveHeight, (int)(0.15f * screenHeight)));
        var height = Math.Clamp((int)MathF.Round(width * 50f / 320f), MinAdaptiveHeight, ceiling);
        return new AdSize(width, height);
    }
}
