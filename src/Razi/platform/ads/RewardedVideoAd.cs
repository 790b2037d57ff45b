namespace Razi.Platform;

/// <summary>The service's one rewarded video: loaded again and again, each time for a unit identifier.</summary>
public sealed class RewardedVideoAd : Advert
{
    internal RewardedVideoAd(LocalAdvertising service) : base(service) { }

    public override AdKind Kind => AdKind.RewardedVideo;

    public event EventHandler? Started;
    public event EventHandler<Reward>? Rewarded;

    public void LoadAd(AdRequest request, string unitId) => Service.Load(this, request, unitId);

    internal void RaiseStarted() => Started?.Invoke(this, EventArgs.Empty);
    internal void RaiseRewarded(Reward reward) => Rewarded?.Invoke(this, reward);
}
