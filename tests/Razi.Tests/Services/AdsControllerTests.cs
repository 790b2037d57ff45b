/*
 * Tests the advert controller against a local advert service and a screen on which the test itself
 * plays the adverts. AdsGame starts the engine, the controller and a small scene with a hidden
 * loading cover; the set-up runs in frame 1 and a filled request is loaded in frame 61. A test
 * asks for an advert by setting showRewardAds or showAds in GameData, steps a frame so the
 * controller shows it, and then raises events through Screen.Current, which are handled in a
 * following frame. Results are read from the flags, the list of requests and the log, whose lines
 * are compared as whole strings.
 */
using Razi.Platform;
using Razi.Services;
using Razi.State;
using Razi.Tests.EngineLayer;

namespace Razi.Tests.Services;

public class AdsControllerTests
{
    const string VideoNotReady = "Rewarded Video is not ready yet";
    const string InterstitialNotReady = "Interstitial is not ready yet.";
    /// <summary>
    /// The time-out's three seconds are 180 frames at 60 a second.
    /// </summary>
    const int TimeOutFrames = 3 * Clock.FramesPerSecond;

    [Fact]
    public void Set_up_starts_the_service_asks_for_both_adverts_with_the_fixed_request_and_clears_both_flags()
    {
        // The scene's build sets both flags before the controller's set-up runs in frame 1.
        // Finding them false afterwards shows that the set-up cleared them, not that they started
        // so.
        var game = AdsGame.Start(build: e =>
        {
            e.Get<GameData>().showAds = true;
            e.Get<GameData>().showRewardAds = true;
        });

        Assert.True(game.Ads.IsInitialized);
        Assert.Equal(AdsSettings.house.appId, game.Ads.AppId);
        Assert.False(game.Data.showAds);
        Assert.False(game.Data.showRewardAds);
        // Collection fails on a different count as well as on a different order, so this also
        // proves that the set-up made two requests, the video's first.
        Assert.Collection(game.Ads.Requests,
            r => Assert.Equal((AdKind.RewardedVideo, AdsSettings.house.rewardedVideoUnitId), (r.Kind, r.UnitId)),
            r => Assert.Equal((AdKind.Interstitial, AdsSettings.house.interstitialUnitId), (r.Kind, r.UnitId)));
        foreach (var r in game.Ads.Requests.Select(r => r.Request))
        {
            Assert.Equal(new[] { AdsSettings.house.testDeviceId }, r.TestDevices);
            Assert.Equal(new[] { "game", "movie", "shopping" }, r.Keywords);
            Assert.Equal(AdGender.Female, r.Gender);
            Assert.Equal(new DateOnly(2005, 1, 1), r.Birthday);
            Assert.False(r.ChildDirected);
        }
    }

    [Fact]
    public void Handlers_are_attached_once_however_many_scenes_are_loaded()
    {
        var game = AdsGame.Start();
        game.Data.level = 1;
        game.Data.charCode = 1;
        var plugin = game.Engine.Find(GameData.gameObject_pluginController);
        // Six loads with 20 frames each end well past frame 61, so both load events arrive while
        // scenes are changing.
        for (int i = 0; i < 6; i++)
        {
            game.Engine.Scenes.LoadScene(i % 2 == 0 ? GameData.scene_mainMenu : GameData.scene_gamePlay);
            game.Step(20);
        }
        game.Data.showRewardAds = true;
        game.Step();
        game.Screen.Current!.Started();
        game.Step();

        Assert.Same(plugin, game.Engine.Find(GameData.gameObject_pluginController));
        // A handler attached again on a scene load would log its line once more for the same
        // event, so a count of 1 is the proof.
        Assert.Equal(1, game.Count("HandleRewardBasedVideoLoaded event received"));
        Assert.Equal(1, game.Count("HandleInterstitialLoaded event received."));
        Assert.Equal(1, game.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, game.Count("HandleRewardBasedVideoStarted event received"));
        // One request is the set-up's; the other follows from the video's start, which asks for
        // the next one.
        Assert.Equal(2, game.Ads.Requests.Count(r => r.Kind == AdKind.RewardedVideo));
    }

    /// <summary>
    /// Each case gives a name, what brings the event about once both adverts are loaded, the log
    /// line expected, and a check of what the handler did. The two loaded cases have nothing to do,
    /// because loading has already raised their event.
    /// </summary>
    public static TheoryData<string, Action<AdsGame>, string, Action<AdsGame>> Events => new()
    {
        { "video loaded", _ => { }, "HandleRewardBasedVideoLoaded event received", g => Assert.True(g.Ads.RewardedVideo.IsLoaded()) },
        { "video opened", ShowVideo, "HandleRewardBasedVideoOpened event received", g => Assert.Equal(AdKind.RewardedVideo, g.Ads.Showing?.Kind) },
        {
            "video started", g => { g.ShowLoading(); ShowVideo(g); g.Screen.Current!.Started(); },
            "HandleRewardBasedVideoStarted event received",
            g =>
            {
                // The start of the video takes the cover away and asks for the next video at once,
                // before this one is closed.
                Assert.Null(g.Loading);
                Assert.Equal(2, VideoRequests(g));
            }
        },
        {
            "video rewarded", g => { ShowVideo(g); g.Screen.Current!.Rewarded(new Reward("lanjut", 1)); },
            "HandleRewardBasedVideoRewarded event received for 1 lanjut",
            g =>
            {
                // The reward resumes the run and spends the continue, which the test had set to
                // true beforehand.
                Assert.True(g.Data.startAccel);
                Assert.False(g.Data.continuePlay);
                Assert.Equal(2, VideoRequests(g));
            }
        },
        {
            "video closed", g => { ShowVideo(g); g.Data.showRewardAds = true; g.Screen.Current!.Closed(); },
            "HandleRewardBasedVideoClosed event received",
            g =>
            {
                // ShowVideo leaves the flag clear, so the case sets it again to see the close
                // handler clear it. continuePlay stays true: closing without a reward does not use
                // up the continue.
                Assert.Null(g.Ads.Showing);
                Assert.False(g.Data.showRewardAds);
                Assert.Equal(2, VideoRequests(g));
                Assert.True(g.Data.continuePlay);
            }
        },
        { "video left", g => { ShowVideo(g); g.Screen.Current!.LeftApplication(); }, "HandleRewardBasedVideoLeftApplication event received", _ => { } },
        { "interstitial loaded", _ => { }, "HandleInterstitialLoaded event received.", _ => { } },
        { "interstitial opened", ShowInterstitial, "HandleInterstitialOpened event received", g => Assert.Equal(AdKind.Interstitial, g.Ads.Showing?.Kind) },
        {
            "interstitial closed", g => { ShowInterstitial(g); g.Screen.Current!.Closed(); },
            "HandleInterstitialClosed event received",
            g =>
            {
                // ShowInterstitial leaves showAds set, so a false here is the close handler's
                // work.
                Assert.False(g.Data.showAds);
                Assert.Equal(2, g.Ads.Requests.Count(r => r.Kind == AdKind.Interstitial));
            }
        },
        { "interstitial left", g => { ShowInterstitial(g); g.Screen.Current!.LeftApplication(); }, "HandleInterstitialLeftApplication event received", _ => { } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_advert_event_reaches_its_handler_which_logs_its_line_once_and_acts(string what, Action<AdsGame> cause, string line, Action<AdsGame> check)
    {
        var game = AdsGame.Start();
        game.Data.continuePlay = true;
        game.RunUntil(AdsGame.LoadedFrame);
        cause(game);
        // The events raised by a cause are handled in a later frame, so the checks wait two.
        game.Step(2);

        Assert.True(game.Count(line) == 1, $"{what}: {string.Join(" | ", game.Engine.Log.Recent)}");
        check(game);
    }

    [Theory]
    [InlineData(AdKind.RewardedVideo, "HandleRewardBasedVideoFailedToLoad event received with message: ")]
    [InlineData(AdKind.Interstitial, "HandleInterstitialFailedToLoad event received with message: ")]
    public void A_failed_load_logs_the_services_message_after_the_handlers_text(AdKind kind, string text)
    {
        var game = AdsGame.Start(AdFill.NoFill);
        game.RunUntil(AdsGame.LoadedFrame);
        Assert.Equal(1, game.Count(text + LocalAdvertising.NoFillMessage));
        // Only the video is asked for again, and not at once.
        Assert.Equal(1, game.Ads.Requests.Count(r => r.Kind == kind));
        // The video fails in frame 61, is asked for again after 1 s, fails a second later, and is
        // asked for a third time after a further 2 s. The wait after the third failure is 4 s, so
        // five seconds on there are three requests. The interstitial stays at its first.
        game.Step(5 * Clock.FramesPerSecond);
        Assert.Equal(kind == AdKind.RewardedVideo ? 3 : 1, game.Ads.Requests.Count(r => r.Kind == kind));
    }

    [Theory]
    [InlineData(AdKind.RewardedVideo)]
    [InlineData(AdKind.Interstitial)]
    public void An_advert_asked_for_before_it_has_loaded_shows_in_the_frame_it_loads(AdKind kind)
    {
        var game = AdsGame.Start();
        if (kind == AdKind.RewardedVideo)
            game.Data.showRewardAds = true;
        else
            game.Data.showAds = true;
        // The run stops in frame 60, one before the load. The flag was set long before, and it is
        // enough that it is still set when the advert arrives.
        game.RunUntil(AdsGame.LoadedFrame - 1);
        Assert.Empty(game.Screen.Shown);

        game.Step();
        Assert.Equal(new[] { kind }, game.Screen.Shown);
    }

    [Theory]
    [InlineData(AdKind.RewardedVideo, VideoNotReady)]
    [InlineData(AdKind.Interstitial, InterstitialNotReady)]
    public void An_advert_left_open_on_screen_is_not_reported_as_not_ready(AdKind kind, string notReady)
    {
        var game = AdsGame.Loaded();
        if (kind == AdKind.RewardedVideo)
            game.Data.showRewardAds = true;
        else
            game.Data.showAds = true;
        game.Step();
        Assert.Equal(new[] { kind }, game.Screen.Shown);

        // Nobody closes it for a minute; its flag stays set all the while.
        game.Step(60 * Clock.FramesPerSecond);
        Assert.Equal(0, game.Count(notReady));
    }

    [Theory]
    [InlineData(true, false, new[] { VideoNotReady })]
    [InlineData(false, true, new[] { InterstitialNotReady })]
    [InlineData(true, true, new[] { VideoNotReady, InterstitialNotReady })]
    [InlineData(false, false, new string[0])]
    public void While_a_flag_is_set_and_nothing_is_loaded_every_frame_logs_not_ready_video_first(bool video, bool interstitial, string[] perFrame)
    {
        var game = AdsGame.Start(AdFill.Off);
        // The lines of the set-up are dropped, so each list below holds one frame's lines and can
        // be compared whole.
        game.TakeLog();
        game.Data.showRewardAds = video;
        game.Data.showAds = interstitial;
        for (int frame = 0; frame < 4; frame++)
        {
            game.Step();
            Assert.Equal(perFrame, game.TakeLog());
        }
    }

    public enum TimeOut { Video, Interstitial }

    [Theory]
    [InlineData(TimeOut.Video, AdFill.Off, true)]
    [InlineData(TimeOut.Video, AdFill.Off, false)]
    [InlineData(TimeOut.Video, AdFill.Fill, true)]
    [InlineData(TimeOut.Video, AdFill.Fill, false)]
    [InlineData(TimeOut.Interstitial, AdFill.Off, true)]
    [InlineData(TimeOut.Interstitial, AdFill.Off, false)]
    [InlineData(TimeOut.Interstitial, AdFill.Fill, true)]
    [InlineData(TimeOut.Interstitial, AdFill.Fill, false)]
    public void A_time_out_hides_the_loading_cover_and_clears_its_flag_three_seconds_on_whatever_happened(TimeOut which, AdFill fill, bool loadingShown)
    {
        var game = AdsGame.Loaded(fill, build: e => e.World.Create("MenuStand-in").AddComponent<Probe>());
        if (loadingShown)
            game.ShowLoading();
        if (which == TimeOut.Video)
        {
            game.Data.showRewardAds = true;
            game.Controller.startVideoRewardTO();
        }
        else
        {
            game.Data.showAds = true;
            var stand = game.Engine.Find("MenuStand-in")!.GetComponent<Probe>()!;
            stand.StartSequence(game.Controller.InsterstitialTimeOut());
        }
        // An advert that was shown and closed in the meantime changes nothing for the time-out.
        game.Step();
        bool closed = false;
        if (fill == AdFill.Fill)
        {
            // With a fill, the step above has put the advert on screen, because its flag was set.
            game.Screen.Current!.Closed();
            // Its close is handled in the next frame; an interstitial's takes the cover with it.
            game.Step();
            closed = true;
            if (which == TimeOut.Interstitial)
                Assert.Null(game.Loading);
            // The cover is put back as the case wants it, so that its going can be laid to the
            // time-out and not to the close. It is shown first in both cases, since Find does not
            // return a hidden object.
            game.ShowLoading();
            if (!loadingShown)
                game.Engine.Find(GameData.gameObject_loading)!.SetActive(false);
        }
        // The frame behind the advert does not count for a sequence of the scene below it.
        game.Step(TimeOutFrames - 2 + (which == TimeOut.Interstitial && fill == AdFill.Fill ? 1 : 0) - (closed ? 1 : 0));
        // This is the last frame before the time-out. Without an advert 1 + 178 = 179 frames have
        // run, and with a closed video 1 + 1 + 177 = 179. With a closed interstitial it is 1 + 1 +
        // 178 = 180, as one of them passed behind the advert and the scene's sequence did not
        // count it.
        Assert.Equal(loadingShown, game.Loading is not null);

        game.Step();
        Assert.Null(game.Loading);
        Assert.False(which == TimeOut.Video ? game.Data.showRewardAds : game.Data.showAds);
    }

    [Fact]
    public void The_interstitial_time_out_ends_with_the_scene_that_runs_it_and_leaves_the_flag_set()
    {
        var game = AdsGame.Loaded(AdFill.NoFill, build: e => e.World.Create("MenuStand-in").AddComponent<Probe>());
        game.Data.showAds = true;
        game.Engine.Find("MenuStand-in")!.GetComponent<Probe>()!.StartSequence(game.Controller.InsterstitialTimeOut());
        game.Step(30);
        // Loading the scene again removes the component that runs the sequence, after 30 of its
        // 180 frames. A full time-out later nothing has cleared the flag.
        game.Engine.Scenes.LoadScene(AdsGame.SceneName);
        game.Step(TimeOutFrames);
        Assert.True(game.Data.showAds);

        // Once an interstitial loads, it shows wherever the player is.
        game.Ads.Fill = AdFill.Fill;
        game.Controller.RequestInterstitial();
        // A load takes a second, and the flag left from before brings the advert up without being
        // set again.
        game.Step(Clock.FramesPerSecond + 1);
        Assert.Equal(new[] { AdKind.Interstitial }, game.Screen.Shown);
    }

    [Fact]
    public void A_failed_video_is_asked_again_after_a_wait_that_doubles_to_a_minute_and_starts_over_after_a_load()
    {
        var game = AdsGame.Start(AdFill.NoFill);
        // The nine waits and their loads take 243 + 9 = 252 s, so 400 s hold them with room to
        // spare.
        game.Step(400 * Clock.FramesPerSecond);

        var asked = game.Ads.Requests.Where(r => r.Kind == AdKind.RewardedVideo).Select(r => r.Frame).ToList();
        // Each load takes a second to fail; the wait after each failure is the gap less that second.
        var waits = asked.Zip(asked.Skip(1), (a, b) => (b - a) / (double)Clock.FramesPerSecond - 1).ToList();
        // Doubling 32 would give 64, but the wait stops at 60 and stays there.
        Assert.Equal(new double[] { 1, 2, 4, 8, 16, 32, 60, 60, 60 }, waits.Take(9));

        game.Ads.Fill = AdFill.Fill;
        // The longest wait is 60 s and the load takes one more, so a request with the new fill
        // must have succeeded by now.
        game.Step(61 * Clock.FramesPerSecond);
        Assert.True(game.Ads.RewardedVideo.IsLoaded());
        Assert.Equal(AdsController.retryFirstSeconds, game.Controller.nextRetrySeconds);
    }

    /// <summary>
    /// Needs a loaded video. The flag is cleared again after the showing, so a case that tests its
    /// clearing has to set it once more.
    /// </summary>
    static void ShowVideo(AdsGame g)
    {
        g.Data.showRewardAds = true;
        g.Step();
        g.Data.showRewardAds = false;
    }

    /// <summary>
    /// Needs a loaded interstitial. Unlike ShowVideo it leaves the flag set, which the closing case
    /// relies on.
    /// </summary>
    static void ShowInterstitial(AdsGame g)
    {
        g.Data.showAds = true;
        g.Step();
    }

    /// <summary>
    /// Counts the set-up's request too, so 2 means that one more video was asked for.
    /// </summary>
    static int VideoRequests(AdsGame g) => g.Ads.Requests.Count(r => r.Kind == AdKind.RewardedVideo);
}
