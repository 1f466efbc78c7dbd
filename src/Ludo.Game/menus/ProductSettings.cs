namespace Ludo.Game;

/// <summary>
/// The product's addresses: where feedback goes, where the privacy page lives, the store identifier, the
/// room server with the multiplayer application id and region, and the download link the room code is
/// shared with. They belong to the build, not to the code that opens them, so a rebranded build changes
/// them here.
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
}
