using Razi.Content;
using Razi.Menus;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Tests.Services;

public class InterstitialFlowTests
{
    /// <summary>What the main menu's start does when an interstitial is due, on a stand-in of the menu.</summary>
    sealed class MenuStandIn : GameBehaviour
    {
        public GameObject? loading;

        protected override void Start()
        {
            if (!GameData.showAds)
                return;
            loading?.SetActive(true);
            StartSequence(Find(GameData.gameObject_pluginController)!.GetComponent<AdsController>()!.InsterstitialTimeOut());
        }
    }

    /// <summary>
    /// The scene must be registered before the Yes button is pressed, since that press leads to its
    /// loading.
    /// </summary>
    static ContinueRun LeaveFor(string scene, AdFill fill = AdFill.Fill)
    {
        var run = new ContinueRun(fill);
        // The main menu is not built yet: its stand-in does what the menu's start does.
        run.Engine.Scenes.Register(GameData.scene_mainMenu, e =>
        {
            var loading = e.World.Create(GameData.gameObject_loading);
            loading.SetActive(false);
            e.World.Create("MainMenuController").Add<MenuStandIn>(m => m.loading = loading);
        });
        run.FartOut(9, 0);
        run.Press("ResultMenuButton");
        var window = run.Engine.Find(GameData.gameObject_messageWindow)!.GetComponent<MessageWindow>()!;
        // Setting the target by hand lets the menu and replay tests leave through the same window
        // and button.
        window.sceneName = scene;
        run.Press("YesButton");
        return run;
    }

    [Fact]
    public void Leaving_for_the_main_menu_shows_the_interstitial_there_at_once_closable_after_two_seconds()
    {
        var run = LeaveFor(GameData.scene_mainMenu);
        Assert.True(run.Data.showAds);
        run.Step();
        Assert.True(run.AdvertUp);
        Assert.Equal(AdKind.Interstitial, run.Advert!.Kind);
        Assert.True(run.LoadingShown);

        // A back press during the lock must have no effect. The frames stop one short of the
        // lock's end, and the single step after them brings the close button.
        run.Engine.Input.BackPressed = true;
        run.Step((int)(HouseAdPlayer.interstitialLockSeconds * Clock.FramesPerSecond) - 1);
        Assert.True(run.AdvertUp);
        Assert.Null(run.Engine.Find(HouseAdverts.closeButtonName));
        run.Step();
        Assert.NotNull(run.Engine.Find(HouseAdverts.closeButtonName));
        run.Engine.Input.BackPressed = true;
        run.Step(2);

        Assert.False(run.AdvertUp);
        Assert.False(run.Data.showAds);
        Assert.Equal(1, run.Logged("HandleInterstitialClosed event received"));
        // One request was made before the advert was shown and another followed it; the replay
        // test, which shows none, stays at one.
        Assert.Equal(2, run.Ads.Requests.Count(r => r.Kind == AdKind.Interstitial));
        // The cover lifts with the advert, though the menu's own wait, frozen behind it, has not run out.
        Assert.False(run.LoadingShown);
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Off)]
    public void With_no_interstitial_the_menu_shows_its_cover_for_three_seconds_and_no_advert(AdFill fill)
    {
        var run = LeaveFor(GameData.scene_mainMenu, fill);
        run.Engine.Log.Take();
        run.Step(3 * Clock.FramesPerSecond + 1);
        Assert.False(run.LoadingShown);
        Assert.False(run.Data.showAds);
        Assert.False(run.AdvertUp);
        // Every frame of the menu's first three seconds, its last included: the wait ends after the frame steps.
        Assert.Equal(3 * Clock.FramesPerSecond + 1, run.Logged("Interstitial is not ready yet."));
    }

    [Fact]
    public void A_replay_asks_for_no_interstitial()
    {
        var run = LeaveFor(GameData.scene_gamePlay);
        // Waits as long as the menu's cover would last, so a late advert would be noticed too.
        run.Step(3 * Clock.FramesPerSecond);
        Assert.False(run.Data.showAds);
        Assert.False(run.AdvertUp);
        Assert.Equal(1, run.Ads.Requests.Count(r => r.Kind == AdKind.Interstitial));
    }

    [Fact]
    public void The_shop_button_reports_leaving_for_the_advertiser_and_the_advert_stays_up()
    {
        var run = LeaveFor(GameData.scene_mainMenu);
        run.Step();
        // Press steps one frame itself, so the checks come two frames after the button is set.
        run.Press(HouseAdverts.shopButtonName);
        run.Step();
        Assert.Equal(1, run.Logged("HandleInterstitialLeftApplication event received"));
        Assert.True(run.AdvertUp);
        Assert.NotNull(run.Engine.Find("AdToast"));
    }
}
