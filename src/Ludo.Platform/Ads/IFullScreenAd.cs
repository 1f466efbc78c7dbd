namespace Ludo.Platform;

/// <summary>A full-screen ad: loaded ahead, shown when the game asks, closed by the player.</summary>
public interface IFullScreenAd
{
    /// <summary>The ad unit it was made for.</summary>
    string AdUnitId { get; }

    /// <summary>Raised on the game's thread when an ad has loaded.</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>Raised on the game's thread when a load failed.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised on the game's thread when the ad has come on the screen.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>Raised on the game's thread when the player has closed the ad.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts loading an ad; the answer comes through the events.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether an ad has loaded and has not been shown yet.</summary>
    bool IsLoaded();

    /// <summary>Puts the loaded ad on the screen; without one, does nothing.</summary>
    void Show();

    /// <summary>Releases the ad.</summary>
    void Destroy();
}
