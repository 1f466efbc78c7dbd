using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The tracking-consent manager. Android asks for no tracking consent, so here it only keeps a single
/// persistent instance; the version fields and <see cref="OnATTClosed"/> are there for a platform that asks.
/// </summary>
public sealed class IOSATTManager : Component
{
    [LivesFor(Lifetime.Run)]
    public static IOSATTManager? instance;

    public Version? currentVersion;
    public Version? ios14;

    [LivesFor(Lifetime.Run)]
    private static Action? onATTClosed;

    /// <summary>Raised when the tracking-consent question has been answered; this platform never asks.</summary>
    public static event Action? OnATTClosed
    {
        add => onATTClosed += value;
        remove => onATTClosed -= value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Instances.KeepFirst(ref instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Instances.Release(ref instance, this);

    /// <summary>Asks for tracking consent; this platform has none to ask for.</summary>
    public void RequestAdConsent() { }

    // The end of the consent flow of a platform that asks: without a pop-up the ads load at once.
    private IEnumerator SetADConsent(bool isPopUp)
    {
        yield return new WaitForSeconds(0.1f);
        if (!isPopUp)
        {
            AdMobAdLoader.LoadAds();
            yield break;
        }
        yield return new WaitForSeconds(1f);
    }
}
