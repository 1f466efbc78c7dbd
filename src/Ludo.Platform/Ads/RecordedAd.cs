namespace Ludo.Platform;

/// <summary>
/// An ad of the <see cref="RecordingAdService"/>: it records what the game asks of it and answers only
/// when a test says so (<see cref="FinishLoad"/>, <see cref="FailLoad"/>, <see cref="Close"/>...).
/// </summary>
public sealed class RecordedAd : AdHandle
{
    internal RecordedAd(MainLoopInbox callbacks, AdFormat format, string adUnitId, float pixelScale, AdSize size = default,
        AdPosition position = AdPosition.Bottom, AdOrientation orientation = AdOrientation.Portrait, Action<IAppOpenAd?, AdError?>? completion = null)
        : base(callbacks, format, adUnitId, pixelScale, size, position, completion)
    {
        Orientation = orientation;
    }

    /// <summary>An app-open ad's orientation.</summary>
    public AdOrientation Orientation { get; }

    /// <summary>When set, showing the ad fails with this reason.</summary>
    public AdError? PresentError { get; set; }

    /// <summary>The last request, if any.</summary>
    public AdRequest? LastRequest => Requests.Count > 0 ? Requests[^1] : null;

    /// <summary>Answers the outstanding load with an ad.</summary>
    public void FinishLoad() => Loaded();

    /// <summary>Answers the outstanding load with an error.</summary>
    public void FailLoad(string message = "No fill") => FailedToLoad(new AdError(message));

    /// <summary>The player closes the full-screen ad.</summary>
    public void Close() => Dismissed();

    /// <summary>The player taps the banner.</summary>
    public void Click() => Clicked();

    /// <summary>The impression is paid for.</summary>
    public void Pay(long valueMicros = 0, string currencyCode = "USD") => Paid(valueMicros, currencyCode);

    /// <inheritdoc />
    protected override void BeginLoad(AdRequest request) { }

    /// <inheritdoc />
    protected override AdError? Present() => PresentError;
}
