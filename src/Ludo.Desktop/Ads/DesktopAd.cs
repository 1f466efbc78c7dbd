using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>An ad of the desktop's ad layer: loaded by the service after its delay, drawn by the layer.</summary>
internal sealed class DesktopAd : AdHandle
{
    private readonly DesktopAdService service;

    internal DesktopAd(DesktopAdService service, MainLoopInbox callbacks, AdFormat format, string adUnitId, float pixelScale,
        AdSize size = default, AdPosition position = AdPosition.Bottom, Action<IAppOpenAd?, AdError?>? completion = null)
        : base(callbacks, format, adUnitId, pixelScale, size, position, completion)
    {
        this.service = service;
    }

    /// <summary>What the loaded ad shows; none until a load has succeeded.</summary>
    public AdCreative? Creative { get; private set; }

    /// <summary>Whether the impression on the screen has been paid for.</summary>
    public bool PaidFor { get; private set; }

    internal void Complete(AdCreative creative)
    {
        Creative = creative;
        PaidFor = false;
        Loaded();
    }

    internal void Fail(AdError error) => FailedToLoad(error);

    /// <summary>The player closed it (its close control or the back key).</summary>
    internal void Close() => Dismissed();

    /// <summary>The player tapped the banner.</summary>
    internal void Click() => Clicked();

    /// <summary>Test and house creatives earn nothing, but the impression is reported like a paid one.</summary>
    internal void Pay()
    {
        PaidFor = true;
        Paid(0, "USD");
    }

    /// <inheritdoc />
    protected override void BeginLoad(AdRequest request) => service.Schedule(this);

    /// <inheritdoc />
    protected override AdError? Present() => service.Layer.ShowFullScreen(this);

    /// <inheritdoc />
    protected override void Reveal() => service.Layer.ShowBanner(this);

    /// <inheritdoc />
    protected override void Conceal() => service.Layer.HideBanner(this);

    /// <inheritdoc />
    protected override void Release() => service.Layer.Remove(this);
}
