namespace Ludo.Game;

/// <summary>
/// The product's addresses: where feedback goes, where the privacy page lives, the store identifier, the
/// cross-promotion catalogue's hosts and the internet check's probe sites. They belong to the build, not to
/// the code that opens them, so a rebranded build changes them here.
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

    /// <summary>
    /// The development catalogue server (<c>./run.sh catalogue</c>) on this machine. A release build points
    /// the catalogue hosts and the probes at the maker's https servers instead.
    /// </summary>
    public const string LocalCatalogue = "http://127.0.0.1:5090";

    /// <summary>The catalogue storage host, scheme included: version texts, thumbnail catalogue, streamed video catalogue.</summary>
    public string CatalogueStorageHost { get; init; } = LocalCatalogue;

    /// <summary>The video catalogue host, scheme included.</summary>
    public string VideoCatalogueHost { get; init; } = LocalCatalogue;

    /// <summary>The internet check's three probe sites, tried in this order.</summary>
    public IReadOnlyList<string> InternetProbeSites { get; init; } = ProbesAt(LocalCatalogue);

    /// <summary>The same settings with both catalogue hosts and the probes on one server (the development server, a test's).</summary>
    public ProductSettings WithCatalogueAt(string host) => this with
    {
        CatalogueStorageHost = host.TrimEnd('/'),
        VideoCatalogueHost = host.TrimEnd('/'),
        InternetProbeSites = ProbesAt(host),
    };

    private static string[] ProbesAt(string host) =>
        [host.TrimEnd('/') + "/probe/first", host.TrimEnd('/') + "/probe/second", host.TrimEnd('/') + "/probe/third"];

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
