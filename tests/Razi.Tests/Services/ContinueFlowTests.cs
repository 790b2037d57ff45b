/*
 * Plays the whole continue, from the button on the result window through the house advert to the
 * resumed run. A test ends a run with FartOut, presses ContinueButton, which shows the loading
 * cover and sets showRewardAds, and steps while the advert plays. The reward, not the closing,
 * resumes the run: it hides the result window, empties the meter and sets startAccel true and
 * continuePlay false. The run then stands still until the advert is closed. Other tests cover an
 * early close, no video in time, and the limit of one continue for each load of the scene.
 */
using System.Numerics;
using Razi.Content;
using Razi.Platform;
using Razi.Results;
using Razi.State;

namespace Razi.Tests.Services;

public class ContinueFlowTests
{
    const int TimeOutFrames = 3 * Clock.FramesPerSecond;

    [Fact]
    public void The_continue_plays_the_house_advert_whose_reward_resumes_the_same_run_upright_with_an_empty_meter()
    {
        var run = new ContinueRun();
        run.FartOut(20, 2);
        // A speed other than 0 is set here so that the 0 read after the reward shows a real reset.
        run.Razi.angleSpeed = 3.5f;

        run.Press("ContinueButton");
        Assert.True(run.LoadingShown);
        Assert.True(run.Data.showRewardAds);
        run.Step();
        Assert.True(run.AdvertUp);
        // The last frame in which the reward must still be missing, counted from the frame the
        // advert came up. It is worked out from videoSeconds, so it follows a change of the
        // video's length.
        long rewardAt = run.Frame + (long)(HouseAdPlayer.videoSeconds * Clock.FramesPerSecond) - 1;
        // The cover outlasts the advert's appearance by a frame, until the start of the video has
        // been handled.
        run.Step();
        Assert.False(run.LoadingShown);

        // Behind the advert the run stays where it ended, and its buttons take no press.
        run.Press("ContinueButton");
        run.Press(GameData.gameObject_pausedBtn);
        Assert.Equal(1, run.Logged("ContinueButton not pressed: a window is open over it"));
        Assert.Equal(1, run.Logged(GameData.gameObject_pausedBtn + " not pressed: a window is open over it"));
        run.StepWhile(() => run.Frame < rewardAt);
        Assert.True(run.ResultShown);
        Assert.False(run.Data.startAccel);
        run.StepWhile(() => run.Data.continuePlay, 10);

        Assert.True(run.Advert!.Rewarded);
        Assert.False(run.ResultUI.ActiveSelf);
        Assert.Equal(ResultWindow.spentTint, run.ResultUI.GetComponent<ResultWindow>()!.playButton!.Color);
        Assert.Equal(0, run.Razi.fartLv);
        Assert.Equal(0f, run.Razi.angleSpeed);
        Assert.Equal(Quaternion.Identity, run.Body.Transform.LocalRotation);
        Assert.Equal((true, false, false, false), (run.Data.startAccel, run.Data.isPaused, run.Data.continuePlay, run.Data.showRewardAds));
        // gameOver stays true after the reward, while the advert is still up. The time and stars
        // are kept too, so the player goes on with the same run and not a new one.
        Assert.True(run.Data.gameOver);
        Assert.Equal((20, 2), (run.Data.timer, run.Data.glowStarCollected));

        // Still behind the advert until the player clicks: nothing moves yet.
        run.Step(120);
        // Two seconds behind the advert change neither the body's rotation nor the timer, although
        // startAccel is already true.
        Assert.Equal(Quaternion.Identity, run.Body.Transform.LocalRotation);
        Assert.Equal(20, run.Data.timer);
        run.Press(HouseAdverts.closeButtonName);
        // One second and two spare frames after the close, the timer has gone from 20 to 21.
        run.Step(Clock.FramesPerSecond + 2);
        Assert.False(run.AdvertUp);
        Assert.Equal(21, run.Data.timer);
        Assert.NotEqual(Quaternion.Identity, run.Body.Transform.LocalRotation);

        // The next fart-out shows the window again; the continue is spent and only sounds.
        run.FartOut(30, 2);
        // The number is taken before the press, to show below that a spent continue asks for no
        // new advert.
        int adverts = run.Ads.Requests.Count;
        run.Press("ContinueButton");
        // The wait goes past the time-out, so neither an advert nor a cover can turn up late.
        run.Step(TimeOutFrames + 2);
        Assert.False(run.AdvertUp);
        Assert.False(run.LoadingShown);
        Assert.False(run.Data.showRewardAds);
        Assert.Equal(adverts, run.Ads.Requests.Count);
    }

    [Fact]
    public void A_continue_bought_while_the_rows_count_takes_the_counting_sound_away_with_the_window()
    {
        var run = new ContinueRun();
        // Long enough to count for 25 s.
        run.FartOut(500, 0);
        var counting = run.Engine.Find(GameData.audioSource_scoreCounting)!.GetComponent<AudioSource>()!;
        Assert.True(run.Engine.Audio.IsPlaying(counting));

        run.Press("ContinueButton");
        // The limit of 20 s is shorter than the 25 s of counting, so the reward arrives while the
        // seconds row is unfinished and its sound would still be due.
        run.StepWhile(() => run.Data.continuePlay, 20 * Clock.FramesPerSecond);
        Assert.False(run.ResultUI.ActiveSelf);
        Assert.False(run.Engine.Audio.IsPlaying(counting));
        run.Press(HouseAdverts.closeButtonName);
        run.Step(Clock.FramesPerSecond);
        Assert.True(run.Data.startAccel);
        // A second after the close the sound is still off: the resumed run does not take up the
        // old count.
        Assert.False(run.Engine.Audio.IsPlaying(counting));
    }

    [Fact]
    public void After_the_reward_the_vignette_and_the_bystander_follow_the_emptied_meter_again()
    {
        var run = new ContinueRun();
        run.FartOut(20, 0);
        var vignette = run.Engine.Find(GameData.gameObject_vignette)!;
        var npc = run.Engine.Find("NPC")!.GetComponent<Razi.Stage.NPCController>()!;
        // Reads the sprite anew on each call, so the same function gives the face before and after
        // the reward.
        Sprite? Face() => npc.npcExpression!.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.Equal(4, vignette.GetComponent<Animator>()!.GetInteger("fartlv"));
        Assert.Same(npc.expression[2], Face());

        run.Press("ContinueButton");
        run.StepWhile(() => run.Data.continuePlay, 20 * Clock.FramesPerSecond);
        run.Press(HouseAdverts.closeButtonName);
        run.Step(Clock.FramesPerSecond);

        Assert.True(run.Data.startAccel);
        Assert.Equal(0, vignette.GetComponent<Animator>()!.GetInteger("fartlv"));
        Assert.Equal(0f, vignette.GetComponent<UiImage>()!.Color.A);
        // With the meter empty the bystander returns to the expression chosen for him, in place of
        // the one for the full meter.
        Assert.Same(npc.expression[npc.expressionSelected], Face());
    }

    [Fact]
    public void Closing_the_video_early_earns_nothing_and_leaves_the_result_window_ready_for_another_try()
    {
        var run = new ContinueRun();
        run.FartOut(12, 0);
        run.Press("ContinueButton");
        // One second is too short for the reward, so the close that follows earns nothing.
        run.Step(60);
        run.Press(HouseAdverts.closeButtonName);
        // The wait also lets the time-out started by the press run out, so it cannot disturb the
        // second try. It is long enough for another video to load as well.
        run.Step(TimeOutFrames);

        Assert.False(run.AdvertUp);
        Assert.True(run.ResultShown);
        Assert.True(run.Data.continuePlay);
        Assert.False(run.Data.startAccel);
        Assert.Equal(1, run.Logged("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(0, run.Logged("HandleRewardBasedVideoRewarded event received for 1 lanjut"));

        run.Press("ContinueButton");
        run.Step(2);
        Assert.True(run.AdvertUp);
    }

    [Fact]
    public void The_keys_focus_walks_the_advert_s_buttons_and_not_its_backdrop()
    {
        var run = new ContinueRun();
        run.FartOut(12, 0);
        run.Press("ContinueButton");
        run.Step(2);
        var buttons = new Button[16];
        // The arrays are working space, and count tells how many entries were filled. The names
        // are sorted before comparing, so the order in which they are collected does not matter.
        int count = Razi.Desktop.FocusCandidates.Collect(run.Engine.World, buttons, new Vector2[16]);
        Assert.Equal(new[] { HouseAdverts.closeButtonName, HouseAdverts.shopButtonName }, buttons.Take(count).Select(b => b.GameObject.Name).Order());
    }

    // A confirm key is a click anywhere once the video has paid out; one that pressed a focused button is that button's.
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, HouseAdverts.shopButtonName, true)]
    [InlineData(false, HouseAdverts.closeButtonName, false)]
    public void A_confirm_key_closes_the_paid_out_video_unless_it_pressed_a_focused_button(bool early, string? focused, bool stillUp)
    {
        var run = new ContinueRun();
        run.FartOut(12, 0);
        run.Press("ContinueButton");
        // The early case stops after a second, without the reward; the others go two frames past
        // the end of the video.
        run.Step(early ? 60 : (int)(HouseAdPlayer.videoSeconds * Clock.FramesPerSecond) + 2);
        Assert.Equal(!early, run.Advert!.Rewarded);

        // The key is set before the button is pressed, so both arrive together, as when Enter
        // presses the focused button. On the shop button the key must not close the advert as
        // well.
        run.Engine.Input.ConfirmPressed = true;
        if (focused is not null)
            run.Press(focused);
        else
            run.Step();
        run.Step();

        Assert.Equal(stillUp, run.AdvertUp);
        // The run's state depends on the reward alone, whether the advert is still up or not.
        Assert.Equal(!early, run.Data.startAccel);
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Slow)]
    [InlineData(AdFill.Off)]
    public void Without_a_video_the_loading_cover_goes_after_three_seconds_and_the_window_stays_usable(AdFill fill)
    {
        var run = new ContinueRun(fill);
        // Slow: the one asked for at launch has arrived by now; the next one will not in time.
        if (fill == AdFill.Slow)
        {
            // The first video is used up here by setting the flag directly, without the continue
            // button, so that none is ready when the button is pressed.
            run.StepWhile(() => !run.Ads.RewardedVideo.IsLoaded());
            run.Data.showRewardAds = true;
            run.StepWhile(() => !run.AdvertUp, 5);
            run.Press(HouseAdverts.closeButtonName);
        }
        run.FartOut(8, 1);
        run.Engine.Log.Take();

        run.Press("ContinueButton");
        run.Step(TimeOutFrames - 1);
        Assert.True(run.LoadingShown);
        // The controller reports the missing video once a frame while the flag is set, so there
        // are 179 lines by the frame before the time-out.
        Assert.Equal(TimeOutFrames - 1, run.Logged("Rewarded Video is not ready yet"));
        run.Step();
        Assert.False(run.LoadingShown);
        Assert.False(run.Data.showRewardAds);
        // A second stretch of three seconds shows that no advert appears late, now that the flag
        // is clear.
        run.Step(TimeOutFrames);
        Assert.False(run.AdvertUp);
        Assert.True(run.ResultShown);
        Assert.True(run.Data.continuePlay);

        // The failed try has not spent the continue, so the button works again.
        run.Press("ContinueButton");
        Assert.True(run.LoadingShown);
    }

    [Fact]
    public void Each_load_of_the_playing_scene_allows_one_continue()
    {
        var run = new ContinueRun();
        for (int visit = 0; visit < 3; visit++)
        {
            run.FartOut(5 + visit, 0);
            run.Press("ContinueButton");
            run.StepWhile(() => run.Data.continuePlay, 1000);
            // The next video is given time to load before the advert is closed. That way the
            // missing advert below is due to the spent continue and not to an empty store.
            run.StepWhile(() => !run.Ads.RewardedVideo.IsLoaded() && run.AdvertUp, 10);
            run.Press(HouseAdverts.closeButtonName);
            run.FartOut(10 + visit, 0);
            run.Press("ContinueButton");
            run.Step(3);
            Assert.False(run.AdvertUp);

            // Loading the playing scene sets continuePlay back to true; then the test waits for
            // the new run to start before ending it.
            run.Engine.Scenes.LoadScene(GameData.scene_gamePlay);
            run.Step();
            Assert.True(run.Data.continuePlay);
            run.StepWhile(() => !run.Data.startAccel);
        }
        // Three visits with two presses each give three rewards, so no second press was paid.
        Assert.Equal(3, run.Logged("HandleRewardBasedVideoRewarded event received for 1 lanjut"));
    }
}
