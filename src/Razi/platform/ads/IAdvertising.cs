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

    /// <summary>Draws the adverts; without one an advert closes as soon as it opens.</summary>
    IAdScreen? Screen { get; set; }

    /// <summary>What a run record keeps of the service at a run's start, so a replay starts it the same.</summary>
    AdStart StartState();

    /// <summary>Puts the service back as a record's start found it.</summary>
    void RestoreStart(AdStart start);
}
