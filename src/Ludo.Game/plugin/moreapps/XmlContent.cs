namespace QuarnPlugin.MoreApps;

/// <summary>One thumbnail entry of the catalogue.</summary>
public sealed class XmlContent
{
    /// <summary>Weight in the priority rotation; the catalogue has no source for it.</summary>
    public int priority;

    /// <summary>Scale of the thumbnail; the catalogue has no source for it.</summary>
    public float scale;

    /// <summary>Alignment of the thumbnail; the catalogue has no source for it.</summary>
    public string? align;

    /// <summary>The thumbnail image's address.</summary>
    public string buttonDownloadLink = "";

    /// <summary>The address a tap opens (the app's store page).</summary>
    public string buttonClickLink = "";

    /// <inheritdoc />
    public override string ToString() =>
        FormattableString.Invariant($"priority = {priority} scale = {scale} align = {align} button = {buttonDownloadLink} click = {buttonClickLink}");
}
