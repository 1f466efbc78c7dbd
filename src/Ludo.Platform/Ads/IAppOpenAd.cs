namespace Ludo.Platform;

/// <summary>A loaded app-open ad: a full-screen ad for the moment the player comes back to the app.</summary>
public interface IAppOpenAd
{
    /// <summary>The ad unit it was made for.</summary>
    string AdUnitId { get; }

    /// <summary>Raised on the game's thread when <see cref="Show"/> could not put the ad on the screen.</summary>
    event EventHandler<AdErrorEventArgs>? OnAdFailedToPresentFullScreenContent;

    /// <summary>Raised on the game's thread when the ad has come on the screen.</summary>
    event EventHandler<EventArgs>? OnAdDidPresentFullScreenContent;

    /// <summary>Raised on the game's thread when the player has dismissed the ad.</summary>
    event EventHandler<EventArgs>? OnAdDidDismissFullScreenContent;

    /// <summary>Raised on the game's thread when the impression has earned money.</summary>
    event EventHandler<AdValueEventArgs>? OnPaidEvent;

    /// <summary>Puts the ad on the screen; an ad is shown once.</summary>
    void Show();

    /// <summary>Releases the ad.</summary>
    void Destroy();
}
