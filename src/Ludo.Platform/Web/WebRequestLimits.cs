namespace Ludo.Platform;

/// <summary>
/// Bounds on every web request, so an answer from outside can never hold the game's memory or keep a
/// request open for ever. Each has the reason for its size beside it.
/// </summary>
public sealed class WebRequestLimits
{
    /// <summary>
    /// Largest body taken from the network. The biggest thing the game downloads is a short promotional
    /// video of a few megabytes; 64 MiB leaves room for that and stops an endless body long before it hurts.
    /// </summary>
    public long MaxBodyBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>
    /// Largest local file read. The same downloads are what the data folder caches, and packaged assets are
    /// of the same kind, so the cap is the same.
    /// </summary>
    public long MaxFileBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>
    /// Time a whole request may take, body included. Catalogues and thumbnails arrive in seconds on a phone
    /// network; a request still going after half a minute is stalled, and its caller falls back to a copy.
    /// </summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Redirects followed before giving up; real servers need one or two, a loop never ends.</summary>
    public int MaxRedirects { get; init; } = 5;
}
