namespace Razi.Platform;

/// <summary>The advertising service as the game calls it.</summary>
public interface IAdvertising
{
    bool IsInitialized { get; }

    /// <summary>Starts the service for an application; loads asked for before this are ignored.</summary>
    void Initialize(string appId);

    /// <summary>The one shared rewarded-video object; the same instance every time.</summary>
    RewardedVideoAd RewardedVideo { get; }

    InterstitialAd CreateInterstitial(string unitId);
}
