namespace QuarnPlugin.MoreApps;

/// <summary>One entry of the three-icon strip.</summary>
public sealed class XmlContentBottom
{
    /// <summary>The icon image's address.</summary>
    public string buttonDownloadLink = "";

    /// <summary>The address a tap opens, referrer query included.</summary>
    public string buttonClickLink = "";

    /// <inheritdoc />
    public override string ToString() => $"button = {buttonDownloadLink} click = {buttonClickLink}";
}
