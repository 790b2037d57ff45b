using System.Globalization;
using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Services;

/// <summary>
/// All the advert work, on the launch-long "PluginController": the interstitial on the way back
/// to the main menu and the rewarded video that continues a finished run. Callers only set
/// <c>showAds</c> or <c>showRewardAds</c>; every frame this shows what is asked for once it is loaded.
/// Its events come from the service at the frame's hand-over point, on the main thread.
/// </summary>
public sealed class AdsController : GameBehaviour
{
    public const string keyword_game = "game";
    public const string keyword_movie = "movie";
    public const string keyword_shopping = "shopping";
    public const AdGender requestGender = AdGender.Female;
    public static readonly DateOnly requestBirthday = new(2005, 1, 1);
    public const bool requestChildDirected = false;
    public const float timeOutSeconds = 3f;

    /// <summary>A failed video load is asked again after this, doubling up to <see cref="retryMaxSeconds"/>.</summary>
    public const double retryFirstSeconds = 1;
    public const double retryMaxSeconds = 60;

    public AdsSettings settings = AdsSettings.house;

    InterstitialAd? interstitial;
    RewardedVideoAd? rewardBasedVideo;
    double retrySeconds = retryFirstSeconds;
    Sequence? retry;

    /// <summary>The seconds the next failed video load waits before it is asked again.</summary>
    public double nextRetrySeconds => retrySeconds;

    protected override void Start()
    {
        Engine.Ads.Initialize(settings.appId);
        rewardBasedVideo = Engine.Ads.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opened += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasededVideo();
        RequestInterstitial();
        GameData.showRewardAds = false;
        GameData.showAds = false;
    }

    protected override void Update()
    {
        showRewardAds();
        showAds();
    }

    void showRewardAds()
    {
        if (GameData.showRewardAds)
            ShowRewardedVideo();
    }

    void showAds()
    {
        if (GameData.showAds)
            ShowInterstitial();
    }

    void RequestRewardBasededVideo() => rewardBasedVideo?.LoadAd(createAdRequest(), settings.rewardedVideoUnitId);

    public void RequestInterstitial()
    {
        interstitial = Engine.Ads.CreateInterstitial(settings.interstitialUnitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opened += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeftApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(createAdRequest());
    }

    AdRequest createAdRequest() => new AdRequest.Builder()
        .AddTestDevice(settings.testDeviceId)
        .AddKeyword(keyword_game)
        .AddKeyword(keyword_movie)
        .AddKeyword(keyword_shopping)
        .SetGender(requestGender)
        .SetBirthday(requestBirthday)
        .TagForChildDirectedTreatment(requestChildDirected)
        .Build();

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
            interstitial.Show();
        // One on screen is not missing: its close clears the flag.
        else if (interstitial is null || !interstitial.IsShowing())
            Log("Interstitial is not ready yet.");
    }

    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
            rewardBasedVideo.Show();
        else if (rewardBasedVideo is null || !rewardBasedVideo.IsShowing())
            Log("Rewarded Video is not ready yet");
    }

    /// <summary>The continue: the result window goes and the same run goes on, upright with an empty meter.</summary>
    public void VideoReward()
    {
        GameData.showRewardAds = false;
        if (Find(GameData.gameObject_resultUI) is { } resultUI)
        {
            resultUI.GetComponent<IResultWindow>()?.disablePlayButton();
            resultUI.SetActive(false);
        }
        if (Find(GameData.gameObject_raziBadan) is { } body)
        {
            body.GetComponent<IBalanceReset>()?.emptyMeter();
            body.Transform.LocalRotation = Quaternion.Identity;
        }
        GameData.startAccel = true;
        GameData.isPaused = false;
        GameData.continuePlay = false;
        RunTally.continued();
    }

    public void startVideoRewardTO() => StartSequence(VideoRewardTimeOut());

    /// <summary>For the main menu to run on its own component, so it ends with that scene.</summary>
    public IEnumerator<Wait> InsterstitialTimeOut()
    {
        yield return timeOutSeconds;
        hideLoading();
        GameData.showAds = false;
    }

    IEnumerator<Wait> VideoRewardTimeOut()
    {
        yield return timeOutSeconds;
        hideLoading();
        GameData.showRewardAds = false;
    }

    void hideLoading() => Find(GameData.gameObject_loading)?.SetActive(false);

    // A video that fails to load is asked again after a growing wait: asking at once, with no
    // fill, would request and log in every frame for as long as the game runs.
    void retryRewardBasedVideo()
    {
        if (retry is { IsRunning: true })
            return;
        retry = StartSequence(retryAfter(retrySeconds));
        retrySeconds = Math.Min(retrySeconds * 2, retryMaxSeconds);
    }

    IEnumerator<Wait> retryAfter(double seconds)
    {
        yield return seconds;
        RequestRewardBasededVideo();
    }

    void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        retrySeconds = retryFirstSeconds;
        Log("HandleRewardBasedVideoLoaded event received");
    }

    void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        retryRewardBasedVideo();
        Log("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    }

    void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log("HandleRewardBasedVideoOpened event received");

    void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        RequestRewardBasededVideo();
        hideLoading();
        Log("HandleRewardBasedVideoStarted event received");
    }

    void HandleRewardBasedVideoRewarded(object? sender, Reward reward)
    {
        VideoReward();
        RequestRewardBasededVideo();
        Log("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    // Closing the video answers the request, as closing the interstitial does: left set, the
    // next video, loaded within the 3-second wait, would open again by itself.
    void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        RequestRewardBasededVideo();
        GameData.showRewardAds = false;
        Log("HandleRewardBasedVideoClosed event received");
    }

    void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log("HandleRewardBasedVideoLeftApplication event received");

    void HandleInterstitialLoaded(object? sender, EventArgs args) => Log("HandleInterstitialLoaded event received.");

    void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    void HandleInterstitialOpened(object? sender, EventArgs args) => Log("HandleInterstitialOpened event received");

    void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        RequestInterstitial();
        GameData.showAds = false;
        // The menu's time-out was frozen behind the advert; the cover has nothing left to wait for.
        hideLoading();
        Log("HandleInterstitialClosed event received");
    }

    void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log("HandleInterstitialLeftApplication event received");
}
