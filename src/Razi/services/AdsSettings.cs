namespace Razi.Services;

/// <summary>The four identifiers the advert service is configured with. The desktop serves house adverts, so the values are ours.</summary>
public sealed record AdsSettings(string appId, string interstitialUnitId, string rewardedVideoUnitId, string testDeviceId)
{
    public static readonly AdsSettings house = new(
        "razi-desktop",
        "razi-house-interstitial",
        "razi-house-rewarded-video",
        "razi-desktop-test-device");
}
