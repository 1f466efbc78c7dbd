namespace Ludo.Game;

/// <summary>
/// The product's addresses: where feedback goes, where the privacy page lives and the store identifier.
/// They belong to the build, not to the code that opens them, so a rebranded build changes them here.
/// </summary>
public sealed record ProductSettings
{
    /// <summary>The build's values.</summary>
    [field: LivesFor(Lifetime.Run)]
    public static ProductSettings Current { get; set; } = new();

    /// <summary>The address feedback e-mails go to.</summary>
    public string SupportAddress { get; init; } = "support@ludo-tanks.example";

    /// <summary>The maker's web site (https), which serves the privacy page.</summary>
    public string WebSite { get; init; } = "https://ludo-tanks.example";

    /// <summary>The package identifier of the store page.</summary>
    public string PackageIdentifier { get; init; } = "com.ludotanks.game";

    /// <summary>The store page of the game.</summary>
    public string StorePage => "market://details?id=" + Uri.EscapeDataString(PackageIdentifier);

    /// <summary>The privacy policy page.</summary>
    public string PrivacyPage => WebSite.TrimEnd('/') + "/privacypolicy.php";

    /// <summary>
    /// The feedback e-mail. Subject and body are escaped, so the version text (from outside the game's
    /// code) cannot add header fields to the message.
    /// </summary>
    public string FeedbackMail(string appVersion) =>
        "mailto:" + SupportAddress
        + "?subject=" + Uri.EscapeDataString("Feedback for Pawnstorm App Google Play")
        + "&body=" + Uri.EscapeDataString("Hello, Here's my feedback for Pawnstorm App Version " + appVersion + " : ");
}
