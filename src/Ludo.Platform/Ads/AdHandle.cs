namespace Ludo.Platform;

/// <summary>
/// What every ad of any format has, for ad services to build on: what was asked for (the unit, the size,
/// every request), what it is doing (loading, loaded, on the screen, hidden, destroyed) and its callbacks.
/// A service decides when its ads load and close and reports it through the protected steps
/// (<see cref="Loaded"/>, <see cref="FailedToLoad"/>, <see cref="Dismissed"/>...); the state changes at
/// once and the callback follows on the game's thread through <see cref="MainLoopInbox"/>. A destroyed
/// ad calls nothing back.
/// </summary>
public abstract class AdHandle : IBannerView, IInterstitialAd, IRewardedAd, IAppOpenAd
{
    private readonly MainLoopInbox callbacks;
    private readonly List<AdRequest> requests = new();
    private readonly Action<IAppOpenAd?, AdError?>? appOpenCompletion;

    /// <summary>Makes an ad of a format for an ad unit; banners also have a size and a position.</summary>
    /// <param name="callbacks">Where the callbacks are handed to the game's thread.</param>
    /// <param name="format">The kind of ad.</param>
    /// <param name="adUnitId">The ad unit.</param>
    /// <param name="pixelScale">Screen pixels per density-independent pixel.</param>
    /// <param name="size">A banner's size; none for the full-screen formats.</param>
    /// <param name="position">A banner's place on the screen.</param>
    /// <param name="appOpenCompletion">An app-open ad's load answer: the ad, or an error.</param>
    protected AdHandle(MainLoopInbox callbacks, AdFormat format, string adUnitId, float pixelScale, AdSize size = default,
        AdPosition position = AdPosition.Bottom, Action<IAppOpenAd?, AdError?>? appOpenCompletion = null)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        ArgumentNullException.ThrowIfNull(adUnitId);
        this.callbacks = callbacks;
        this.appOpenCompletion = appOpenCompletion;
        Format = format;
        AdUnitId = adUnitId;
        PixelScale = pixelScale > 0 ? pixelScale : 1;
        Size = size;
        Position = position;
    }

    /// <summary>The kind of ad.</summary>
    public AdFormat Format { get; }

    /// <inheritdoc cref="IBannerView.AdUnitId" />
    public string AdUnitId { get; }

    /// <inheritdoc cref="IBannerView.Size" />
    public AdSize Size { get; }

    /// <summary>A banner's place on the screen.</summary>
    public AdPosition Position { get; }

    /// <summary>Screen pixels per density-independent pixel.</summary>
    public float PixelScale { get; }

    /// <summary>Every request it was loaded with, oldest first.</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    /// <summary>A load was started and has not been answered yet.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>An ad has loaded and (full-screen formats) has not been shown yet.</summary>
    public bool IsReady { get; private set; }

    /// <summary>It is on the screen now.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>A banner hidden by <see cref="Hide"/>.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>It has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Times it was put on the screen.</summary>
    public int TimesShown { get; private set; }

    /// <inheritdoc cref="IBannerView.OnAdLoaded" />
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <inheritdoc cref="IBannerView.OnAdFailedToLoad" />
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <inheritdoc cref="IBannerView.OnAdOpening" />
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <inheritdoc cref="IBannerView.OnAdClosed" />
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <inheritdoc />
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToPresentFullScreenContent;

    /// <inheritdoc />
    public event EventHandler<EventArgs>? OnAdDidPresentFullScreenContent;

    /// <inheritdoc />
    public event EventHandler<EventArgs>? OnAdDidDismissFullScreenContent;

    /// <inheritdoc />
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    private bool IsBanner => Format == AdFormat.Banner;

    /// <inheritdoc cref="IBannerView.LoadAd" />
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        requests.Add(request);
        IsLoading = true;
        BeginLoad(request);
    }

    /// <inheritdoc cref="IFullScreenAd.IsLoaded" />
    public bool IsLoaded() => IsReady;

    /// <summary>
    /// A banner shows again after <see cref="Hide"/>. A full-screen ad that has loaded comes on the screen
    /// (once); an app-open ad that cannot reports it through its failed-to-present callback.
    /// </summary>
    public void Show()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (IsBanner)
        {
            IsHidden = false;
            if (IsReady && !IsOnScreen)
            {
                IsOnScreen = true;
                Reveal();
            }
            return;
        }
        var problem = IsReady ? Present() : new AdError("The ad has not loaded");
        if (problem != null)
        {
            if (Format == AdFormat.AppOpen)
            {
                Post(() => OnAdFailedToPresentFullScreenContent?.Invoke(this, new AdErrorEventArgs(problem)));
            }
            return;
        }
        IsReady = false;
        IsOnScreen = true;
        TimesShown++;
        if (Format == AdFormat.AppOpen)
        {
            Post(() => OnAdDidPresentFullScreenContent?.Invoke(this, EventArgs.Empty));
        }
        else
        {
            Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }
    }

    /// <inheritdoc cref="IBannerView.Hide" />
    public void Hide()
    {
        if (IsDestroyed || !IsBanner)
        {
            return;
        }
        IsHidden = true;
        if (IsOnScreen)
        {
            IsOnScreen = false;
            Conceal();
        }
    }

    /// <inheritdoc cref="IBannerView.Destroy" />
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        IsReady = false;
        IsLoading = false;
        IsOnScreen = false;
        Release();
    }

    /// <inheritdoc />
    public float GetHeightInPixels() => IsBanner && IsOnScreen ? Size.Height * PixelScale : 0;

    /// <inheritdoc />
    public float GetWidthInPixels() => IsBanner && IsOnScreen ? Size.Width * PixelScale : 0;

    /// <summary>The service starts loading; it answers later with <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    protected abstract void BeginLoad(AdRequest request);

    /// <summary>Puts a loaded full-screen ad on the screen; an error when it cannot (another one is up).</summary>
    protected virtual AdError? Present() => null;

    /// <summary>A loaded banner comes on the screen (after its load, or again after a hide).</summary>
    protected virtual void Reveal() { }

    /// <summary>A banner leaves the screen and stays loaded.</summary>
    protected virtual void Conceal() { }

    /// <summary>The ad is destroyed: whatever it shows goes.</summary>
    protected virtual void Release() { }

    /// <summary>The load has succeeded: a banner shows unless hidden; the loaded callback follows.</summary>
    protected void Loaded()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsLoading = false;
        IsReady = true;
        if (IsBanner && !IsHidden && !IsOnScreen)
        {
            IsOnScreen = true;
            Reveal();
        }
        if (Format == AdFormat.AppOpen)
        {
            Post(() => appOpenCompletion?.Invoke(this, null));
        }
        else
        {
            Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        }
    }

    /// <summary>The load has failed; the failed callback follows.</summary>
    protected void FailedToLoad(AdError error)
    {
        if (IsDestroyed)
        {
            return;
        }
        IsLoading = false;
        if (Format == AdFormat.AppOpen)
        {
            Post(() => appOpenCompletion?.Invoke(null, error));
        }
        else
        {
            Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
        }
    }

    /// <summary>The player opened a banner (tapped it); the opening callback follows.</summary>
    protected void Clicked()
    {
        if (IsBanner && IsOnScreen)
        {
            Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }
    }

    /// <summary>The player closed a full-screen ad, or what a banner opened; the closed callback follows.</summary>
    protected void Dismissed()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!IsBanner)
        {
            if (!IsOnScreen)
            {
                return;
            }
            IsOnScreen = false;
        }
        if (Format == AdFormat.AppOpen)
        {
            Post(() => OnAdDidDismissFullScreenContent?.Invoke(this, EventArgs.Empty));
        }
        else
        {
            Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }
    }

    /// <summary>The impression earned <paramref name="valueMicros"/>; the paid callback follows.</summary>
    protected void Paid(long valueMicros, string currencyCode) =>
        Post(() => OnPaidEvent?.Invoke(this, new AdValueEventArgs(valueMicros, currencyCode)));

    private void Post(Action callback) => callbacks.Post(() =>
    {
        if (!IsDestroyed)
        {
            callback();
        }
    });
}
