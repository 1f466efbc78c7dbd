namespace QuarnPlugin;

/// <summary>Fixed figures of the plugin's pictures.</summary>
public static class Constants
{
    /// <summary>Pixels per unit of the plugin's sprites; thumbnails are made at this density.</summary>
    public const float PPU = 100f;
}
