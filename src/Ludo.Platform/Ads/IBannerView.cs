namespace Ludo.Platform;

/// <summary>A banner view: loaded with a request, it shows at its position as soon as it has loaded.</summary>
public interface IBannerView
{
    /// <summary>The ad unit it was made for.</summary>
    string AdUnitId { get; }

    /// <summary>Its size in density-independent pixels.</summary>
    AdSize Size { get; }

    /// <summary>Raised on the game's thread when a banner has loaded (and shows).</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>Raised on the game's thread when a load failed.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised on the game's thread when the player opened the banner (tapped it).</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>Raised on the game's thread when what the banner opened was closed.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts loading a banner; the answer comes through the events.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows the banner again after <see cref="Hide"/>.</summary>
    void Show();

    /// <summary>Hides the banner; it stays loaded.</summary>
    void Hide();

    /// <summary>Removes the banner for good.</summary>
    void Destroy();

    /// <summary>Its height on the screen, in pixels; 0 until it has loaded and while hidden or destroyed.</summary>
    float GetHeightInPixels();

    /// <summary>Its width on the screen, in pixels; 0 until it has loaded and while hidden or destroyed.</summary>
    float GetWidthInPixels();
}
