namespace Ludo.Platform;

/// <summary>A full-screen ad that the player watches for a reward: loaded ahead, shown when the game asks.</summary>
public interface IRewardedAd : IFullScreenAd
{
}
