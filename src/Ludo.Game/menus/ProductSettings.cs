using System.Text.RegularExpressions;

namespace Ludo.Game;

/// <summary>
/// The product's configuration: where feedback goes, where the privacy page lives, the store identifier,
/// the ad units, the analytics key and whether ads and analytics run in test mode, the cross-promotion
/// catalogue's hosts and the internet check's probe sites, the room server with the multiplayer application
/// id and region, and the download link the room code is shared with. They belong to the build, not to the
/// code that uses them, so a rebranded or store build changes them here. Ad unit ids and the key are checked
/// when they are set: a wrong one fails at start-up, not in front of a player.
/// </summary>
public sealed partial record ProductSettings
{
    private readonly string? bannerAdUnitId = "ca-app-pub-0000000000000000/1000000001";
    private readonly string? interstitialAdUnitId = "ca-app-pub-0000000000000000/1000000002";
    private readonly string? rewardedAdUnitId = "ca-app-pub-0000000000000000/1000000003";
    private readonly string? appOpenAdUnitId = "ca-app-pub-0000000000000000/1000000004";
    private readonly string flurryApiKey = "";

    /// <summary>The build's values.</summary>
    [field: LivesFor(Lifetime.Run)]
    public static ProductSettings Current { get; set; } = new();

    /// <summary>Whether the ad objects start with their test switch on (the ad network's published test units).</summary>
    public bool TestAds { get; init; } = true;

    /// <summary>Whether the analytics facade starts with its test switch on (no event is prepared).</summary>
    public bool TestAnalytics { get; init; } = true;

    /// <summary>The production banner ad unit; none skips banners when test ads are off.</summary>
    public string? BannerAdUnitId { get => bannerAdUnitId; init => bannerAdUnitId = CheckedAdUnit(value, nameof(BannerAdUnitId)); }

    /// <summary>The production interstitial ad unit.</summary>
    public string? InterstitialAdUnitId { get => interstitialAdUnitId; init => interstitialAdUnitId = CheckedAdUnit(value, nameof(InterstitialAdUnitId)); }

    /// <summary>The production rewarded ad unit.</summary>
    public string? RewardedAdUnitId { get => rewardedAdUnitId; init => rewardedAdUnitId = CheckedAdUnit(value, nameof(RewardedAdUnitId)); }

    /// <summary>The production app-open ad unit.</summary>
    public string? AppOpenAdUnitId { get => appOpenAdUnitId; init => appOpenAdUnitId = CheckedAdUnit(value, nameof(AppOpenAdUnitId)); }

    /// <summary>
    /// The analytics API key: 20 upper-case letters and digits, or empty. It is not built in: a store build
    /// gives it, and while it is empty analytics stays in test mode whatever the facade's switch says.
    /// </summary>
    public string FlurryApiKey
    {
        get => flurryApiKey;
        init => flurryApiKey = value is "" || ApiKeyForm().IsMatch(value ?? "")
            ? value ?? ""
            : throw new ArgumentException("The analytics API key is 20 upper-case letters and digits, or empty.", nameof(FlurryApiKey));
    }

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

    /// <summary>The room server (http or https); the host connects the room service there.</summary>
    public string RoomServer { get; init; } = "https://rooms.ludo-tanks.example";

    /// <summary>The multiplayer application id: only builds with the same id (and game version) meet.</summary>
    public string MultiplayerAppId { get; init; } = "ludo-tanks";

    /// <summary>The region the room service is asked for.</summary>
    public string MultiplayerRegion { get; init; } = "eu";

    /// <summary>The well-known address the internet check asks for; none means the room server's health address.</summary>
    public string? InternetCheckAddress { get; init; }

    /// <summary>The game's download link, a short web link that goes with a shared room code.</summary>
    public string DownloadLink { get; init; } = "https://ludo-tanks.example/get";

    /// <summary>The address the internet check asks for.</summary>
    public string InternetCheck => InternetCheckAddress ?? HealthAddress(RoomServer);

    /// <summary>The health address of a room server.</summary>
    public static string HealthAddress(string server) => server.TrimEnd('/') + Ludo.Protocol.Rooms.RoomHubMethods.HealthPath;

    /// <summary>Points the build's values at another room server (the command line's --server); the internet check follows it.</summary>
    public static void UseRoomServer(string server) => Current = Current with { RoomServer = server };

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

    [GeneratedRegex("^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex AdUnitForm();

    [GeneratedRegex("^[A-Z0-9]{20}$")]
    private static partial Regex ApiKeyForm();

    /// <summary>An ad unit id in the ad network's form ("ca-app-pub-" 16 digits "/" 10 digits), or none.</summary>
    private static string? CheckedAdUnit(string? id, string name) =>
        id == null || AdUnitForm().IsMatch(id)
            ? id
            : throw new ArgumentException($"\"{id}\" is not an ad unit id (ca-app-pub-, 16 digits, /, 10 digits).", name);
}
