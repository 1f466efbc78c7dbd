namespace Ludo.Platform;

/// <summary>A full-screen ad between two screens: loaded ahead, shown when the game asks.</summary>
public interface IInterstitialAd : IFullScreenAd
{
}
