namespace QuarnPlugin.MoreApps;

/// <summary>One entry of the video catalogue, as the streaming video panel reads it.</summary>
public sealed class URL
{
    /// <summary>The app's display name.</summary>
    public string AppName = "";

    /// <summary>Address of the promotional video.</summary>
    public string VideoLink = "";

    /// <summary>The store address a tap opens, referrer query included.</summary>
    public string AppLink = "";
}
