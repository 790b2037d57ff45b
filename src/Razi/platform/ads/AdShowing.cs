namespace Razi.Platform;

/// <summary>
/// The screen's line back to the service while one advert is up. Every report becomes an event
/// of the advert, handed to the game at the next frame's hand-over point.
/// </summary>
public sealed class AdShowing
{
    readonly LocalAdvertising service;
    readonly Advert advert;
    bool closed;

    internal AdShowing(LocalAdvertising service, Advert advert)
    {
        this.service = service;
        this.advert = advert;
    }

    public AdKind Kind => advert.Kind;
    public bool IsClosed => closed;

    /// <summary>The video began to play.</summary>
    public void Started()
    {
        if (!closed && advert is RewardedVideoAd video)
            service.Post(video.RaiseStarted);
    }

    /// <summary>The video was watched to its end.</summary>
    public void Rewarded(Reward reward)
    {
        if (!closed && advert is RewardedVideoAd video)
            service.Post(() => video.RaiseRewarded(reward));
    }

    /// <summary>The player followed the advert to the advertiser.</summary>
    public void LeftApplication()
    {
        if (!closed)
            service.Post(advert.RaiseLeftApplication);
    }

    public void Closed()
    {
        if (closed)
            return;
        closed = true;
        service.Post(() => service.OnClosed(advert));
    }
}
