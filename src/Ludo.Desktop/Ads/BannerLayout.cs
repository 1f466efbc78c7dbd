namespace Ludo.Desktop.Ads;

/// <summary>Where a banner's parts sit, in logical pixels, worked out from its size so that a 50-high and a 90-high banner both read well.</summary>
internal readonly record struct BannerLayout(float Width, float Height)
{
    public float Pad => MathF.Round(Height * 0.12f);

    public float Icon => Height - 2 * Pad;

    public float ActionHeight => Height * 0.44f;

    public float ActionWidth => ActionHeight * 2.3f;

    public float BadgeHeight => MathF.Max(13, Height * 0.22f);

    /// <summary>Left edge of the text column, from the banner's left edge.</summary>
    public float TextLeft => Pad + Icon + Pad;

    /// <summary>Width of the text column, between the icon and the call to action.</summary>
    public float TextWidth => MathF.Max(10, Width - TextLeft - ActionWidth - 2 * Pad);

    public float TitleSize => Height * 0.24f;

    public float LineSize => Height * 0.165f;
}
