/*
 * Tests the local advert service and the main-thread queue by stepping a game frame by frame.
 * Service builds an engine whose advert screen is scripted, so a test decides when an advert
 * starts, rewards or closes; Watch records which events came, in which frame and on which thread.
 * Expected times are counted in frames, at 60 to a second of game time. The queue tests need no
 * engine and call RunPending themselves.
 */
using System.Numerics;
using Razi.Platform;
using Razi.Tests.Services;

namespace Razi.Tests.EngineLayer;

public class AdServiceTests
{
    static readonly AdRequest Request = new AdRequest.Builder().AddKeyword("game").Build();

    /// <summary>A bare engine with its advert service started and a screen played by hand.</summary>
    static (TestGame game, LocalAdvertising ads, ScriptedAdScreen screen) Service(AdFill fill, Action<TestGame>? build = null)
    {
        // The fill and the screen are set before Initialize, and the scene is loaded and stepped
        // once first, so a test starts with a running scene and an initialised service, except
        // under AdFill.Off, where IsInitialized stays false.
        var game = new TestGame();
        var ads = (LocalAdvertising)game.Engine.Ads;
        ads.Fill = fill;
        var screen = new ScriptedAdScreen();
        ads.Screen = screen;
        game.Load(TestGame.SceneName, g => build?.Invoke(g));
        game.Step();
        ads.Initialize("app");
        return (game, ads, screen);
    }

    /// <summary>Every event of the advert with the frame it was handled in and the thread it ran on.</summary>
    static List<(long frame, string what, int thread)> Watch(TestGame game, Advert ad)
    {
        // The caller gets this same list, which goes on growing as events arrive, so it can be
        // taken before the load and read at the end.
        var seen = new List<(long, string, int)>();
        void Note(string what) => seen.Add((game.Frame, what, Environment.CurrentManagedThreadId));
        ad.Loaded += (_, _) => Note("loaded");
        ad.FailedToLoad += (_, e) => Note("failed: " + e.Message);
        ad.Opened += (_, _) => Note("opened");
        ad.Closed += (_, _) => Note("closed");
        ad.LeftApplication += (_, _) => Note("left");
        if (ad is RewardedVideoAd video)
        {
            video.Started += (_, _) => Note("started");
            video.Rewarded += (_, r) => Note($"rewarded {r.Amount} {r.Type}");
        }
        return seen;
    }

    [Theory]
    [InlineData(AdFill.Fill, "loaded", 60)]
    [InlineData(AdFill.NoFill, "failed: " + LocalAdvertising.NoFillMessage, 60)]
    [InlineData(AdFill.Slow, "loaded", 1200)]
    [InlineData(AdFill.Off, null, 0)]
    public void A_load_is_answered_once_on_the_main_thread_after_its_moment_of_game_time(AdFill fill, string? answer, int frames)
    {
        var (game, ads, _) = Service(fill);
        var video = ads.RewardedVideo;
        var seen = Watch(game, video);
        // Answers are timed from the frame of the request: asked in frame 1, a Fill answer is due
        // in frame 61 and a Slow one in frame 1201.
        long asked = game.Frame;
        video.LoadAd(Request, "unit");

        // Runs past the slowest answer, 1200 frames, so that a repeated answer in the frames left
        // over would show up as an extra entry.
        game.Step(1500);

        Assert.Equal(fill != AdFill.Off, ads.IsInitialized);
        Assert.Equal(answer is null ? [] : new[] { (asked + frames, answer, Environment.CurrentManagedThreadId) }, seen);
        Assert.Equal(fill is AdFill.Fill or AdFill.Slow, video.IsLoaded());
        // The request is recorded whatever the fill, even when no answer ever comes.
        Assert.Equal(Request, ads.Requests.Single().Request);
    }

    [Fact]
    public void Two_loads_asked_in_one_frame_answer_in_that_order()
    {
        var (game, ads, _) = Service(AdFill.Fill);
        var order = new List<string>();
        var first = ads.CreateInterstitial("a");
        var second = ads.CreateInterstitial("b");
        // Handlers are attached in the opposite order to the loads, so the result can only follow
        // the order of the LoadAd calls.
        second.Loaded += (_, _) => order.Add("b");
        first.Loaded += (_, _) => order.Add("a");
        first.LoadAd(Request);
        second.LoadAd(Request);
        ads.RewardedVideo.Loaded += (_, _) => order.Add("video");
        ads.RewardedVideo.LoadAd(Request, "v");
        game.Step(61);
        Assert.Equal(new[] { "a", "b", "video" }, order);
    }

    [Fact]
    public void Showing_reports_opened_then_what_the_screen_says_and_a_load_asked_meanwhile_waits_for_the_close()
    {
        var (game, ads, screen) = Service(AdFill.Fill);
        var video = ads.RewardedVideo;
        var seen = Watch(game, video);
        video.LoadAd(Request, "unit");
        game.Step(60);

        video.Show();
        Assert.False(video.IsLoaded());
        screen.Current!.Started();
        video.LoadAd(Request, "unit");
        screen.Current.Rewarded(new Reward("lanjut", 1));
        screen.Current.LeftApplication();
        // Longer than the 60 frames a load takes: if the second load did not wait for the close,
        // its "loaded" would come before "closed" in the list.
        game.Step(90);
        screen.Current.Closed();
        // The second call must add no event; the expected list holds "closed" once.
        screen.Current.Closed();
        // A close reported between steps is handled in the next frame, and the waiting load counts
        // its 60 frames from there. The 62 steps below reach one frame past that answer.
        long closed = game.Frame + 1;
        game.Step(62);

        Assert.Equal(new[] { "loaded", "opened", "started", "rewarded 1 lanjut", "left", "closed", "loaded" }, seen.Select(s => s.what));
        Assert.Equal(closed + 60, seen[^1].frame);
        Assert.Equal(2, ads.Requests.Count);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_hand_over_in_the_order_it_came()
    {
        var queue = new MainThreadQueue();
        var ran = new List<(int thread, int worker, int n)>();
        var threads = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int n = 0; n < 100; n++)
            {
                // The loop variable is shared by the closures made in the loop, so each posted
                // action needs its own copy to report the right number.
                int copy = n;
                queue.Post(() => ran.Add((Environment.CurrentManagedThreadId, w, copy)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Posting alone runs nothing. The plain list needs no lock because it is filled only
        // during RunPending, on this thread.
        Assert.Empty(ran);

        queue.RunPending();

        Assert.Equal(400, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
        // Order is checked within each worker only; how the four interleave depends on thread
        // scheduling.
        for (int w = 0; w < 4; w++)
            Assert.Equal(Enumerable.Range(0, 100), ran.Where(r => r.worker == w).Select(r => r.n));
    }

    [Fact]
    public void Work_posted_during_the_hand_over_waits_for_the_next_frame()
    {
        var queue = new MainThreadQueue();
        int runs = 0;
        // The outer action runs in the first hand-over and posts the inner one, which must not run
        // until the second.
        queue.Post(() => queue.Post(() => runs++));
        queue.RunPending();
        Assert.Equal(0, runs);
        queue.RunPending();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Behind_an_advert_the_scene_is_held_still_and_deaf_while_objects_kept_across_loads_go_on()
    {
        // Both are filled in by the build callback, which has run by the time Service returns.
        Probe scene = null!, kept = null!;
        var (game, ads, screen) = Service(AdFill.Fill, g =>
        {
            scene = g.Probe("Scene", quiet: false);
            var canvas = g.World.Create("Canvas");
            canvas.AddComponent<Canvas>();
            g.World.Create("Button", canvas).Add<Button>(b => b.Size = new Vector2(4000, 4000)).Calls(scene, nameof(Probe.Ping));
            kept = g.Probe("Kept", quiet: false);
            g.World.KeepAcrossLoads(kept.GameObject);
        });
        var video = ads.RewardedVideo;
        video.LoadAd(Request, "unit");
        game.Step(60);
        scene.StartSequence(Waits(scene));
        long waitStarted = game.Frame;

        video.Show();
        long shown = game.Frame;
        game.Engine.Input.PointerPressed = true;
        // With the advert shown in frame S, these steps are S + 1 to S + 30. The close is handled
        // in S + 31, which is the first frame the scene updates again.
        game.Step(30);
        screen.Current!.Closed();
        game.Step(1);
        long thawed = game.Frame;
        game.Engine.Input.PointerPressed = true;
        game.Step(60);

        var sceneUpdates = game.Journal.FramesOf("Scene update");
        Assert.DoesNotContain(sceneUpdates, f => f > shown && f < thawed);
        Assert.Contains(thawed, sceneUpdates);
        Assert.Equal(Enumerable.Range((int)shown + 1, 30), game.Journal.FramesOf("Kept update").Where(f => f > shown && f <= shown + 30).Select(f => (int)f));
        // The press made behind the advert is lost; the one after it lands.
        Assert.Equal(new[] { thawed + 1 }, game.Journal.FramesOf("Scene ping"));
        // The 0.5 s wait did not count the frames behind the advert.
        Assert.Equal(new[] { waitStarted + 30 + (thawed - shown - 1) }, game.Journal.FramesOf("Scene say done"));
    }

    static IEnumerator<Wait> Waits(Probe p)
    {
        // Half a second, which is 30 frames of scene time.
        yield return 0.5;
        p.Say("done");
    }
}
