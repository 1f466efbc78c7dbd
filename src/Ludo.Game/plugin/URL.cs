namespace Ludo.Game;

/// <summary>One entry of the video catalogue, as the cached video screen reads it.</summary>
public sealed class URL
{
    /// <summary>Address of the promotional video.</summary>
    public string VideoLink = "";

    /// <summary>The store address a tap opens.</summary>
    public string AppLink = "";

    /// <summary>The app's display name, also the base name of its cached video.</summary>
    public string AppName = "";
}
