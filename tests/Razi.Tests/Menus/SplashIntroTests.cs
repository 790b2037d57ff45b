/*
 * Checks the way from the splash through the intro to the main menu, and two small components that
 * decide how long an object lives. Most of it counts frames: at 60 frames a second the splash is
 * still active after frame 121 and the intro is there in frame 122, so running 122 frames is how
 * tests reach the intro. Launch only queues the first scene; nothing is built until the caller
 * steps. The component tests use a bare engine with their own tiny scenes.
 */
using Razi.Content;
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

public class SplashIntroTests
{
    /// <summary>
    /// The game data is handed out before the first frame, so a test can compare it before and
    /// after the splash has run.
    /// </summary>
    static Engine Launch(out GameData data, ISettingsStore? settings = null)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1, Settings = settings });
        data = engine.Get<GameData>();
        engine.Scenes.LoadScene(GameSetup.firstScene);
        return engine;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Splash_shows_for_two_seconds_whatever_is_stored(int firstTutorial)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameData.key_firstTutorial, firstTutorial);
        var engine = Launch(out var data, settings);

        engine.Step();
        Assert.Equal("Splash", engine.Scenes.ActiveScene);
        Assert.True(data.showRate);

        // Started in frame 1, the 2-second wait ends in frame 121; the intro is built a frame later.
        engine.Run(120);
        Assert.Equal("Splash", engine.Scenes.ActiveScene);
        engine.Step();
        Assert.Equal("Intro", engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Intro_has_no_minimum_time_and_a_tap_in_its_first_frame_loads_the_main_menu()
    {
        var engine = Launch(out _);
        engine.Run(122);
        Assert.Equal("Intro", engine.Scenes.ActiveScene);

        engine.Input.PointerPressed = true;
        // The first step takes the tap and asks for the menu; the second builds it.
        engine.Step();
        engine.Step();
        Assert.Equal(GameData.scene_mainMenu, engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Intro_story_shows_subtitles_and_plays_sounds_from_its_animation()
    {
        var audio = new RecordingAudioOutput();
        var engine = GameSetup.CreateEngine(new EngineOptions { Audio = audio });
        // The intro is loaded directly, without the splash, so the seconds below count from its
        // own start.
        engine.Scenes.LoadScene("Intro");
        engine.Step();
        var subtitle = engine.Find("Subtitle")!.GetComponent<TextLabel>()!;

        engine.RunSeconds(1);
        Assert.StartsWith("Pagi itu", subtitle.Text);
        engine.RunSeconds(5);
        Assert.Contains("bergemuruh", subtitle.Text);
        Assert.Contains(GameData.gameObject_BGM_Intro, audio.Played);
        Assert.Contains(GameData.audioSource_fart1, audio.Played);
    }

    [Fact]
    public void Returning_to_the_menu_never_shows_the_splash_again_so_the_rate_flag_is_armed_once()
    {
        var engine = Launch(out var data);
        engine.Run(122);
        engine.Input.PointerPressed = true;
        engine.Run(2);
        // Cleared by hand as a marker: the splash sets this flag in its first frame, so a second
        // splash would turn it true again.
        data.showRate = false;

        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        // 200 frames are more than the splash and its change to the intro take, so a return to
        // either would be seen.
        engine.Run(200);
        Assert.Equal(GameData.scene_mainMenu, engine.Scenes.ActiveScene);
        Assert.False(data.showRate);
    }

    [Fact]
    public void Plugin_controller_made_by_the_splash_lives_through_later_scenes()
    {
        var engine = Launch(out _);
        engine.Step();
        var plugin = engine.Find(GameData.gameObject_pluginController);
        Assert.NotNull(plugin);

        // With the step above this makes 131 frames, past the change to the intro, so the object
        // has outlived one scene before the menu is loaded.
        engine.Run(130);
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        Assert.Same(plugin, engine.Find(GameData.gameObject_pluginController));
    }

    [Fact]
    public void Destroy_in_second_reads_its_timer_once_when_it_starts()
    {
        var engine = new Engine(new EngineOptions());
        engine.Set(new GameData());
        engine.Set(new Singleton(engine));
        DestroyInSecond? timer = null;
        engine.Scenes.Register("T", e => timer = e.World.Create("Puff").Add<DestroyInSecond>(d => d.timer = 1f));
        engine.Scenes.LoadScene("T");
        engine.Step();
        // Raised after the start: if the timer were read each frame, the object would still be
        // there at the end.
        timer!.timer = 100f;

        // The starting frame and 59 more leave the object alive; the next one completes 60 frames,
        // one second, after the start.
        engine.Run(59);
        Assert.NotNull(engine.Find("Puff"));
        engine.Step();
        Assert.Null(engine.Find("Puff"));
    }

    [Fact]
    public void Dont_destroy_keeps_every_copy_so_a_scene_loaded_twice_leaves_two()
    {
        var engine = new Engine(new EngineOptions());
        engine.Set(new GameData());
        engine.Set(new Singleton(engine));
        engine.Scenes.Register("Keeper", e => e.World.Create("Kept").AddComponent<DontDestroy>());
        engine.Scenes.Register("Other", _ => { });
        engine.Scenes.LoadScene("Keeper");
        engine.Step();
        engine.Scenes.LoadScene("Keeper");
        engine.Step();
        // This scene creates nothing, so the two objects counted below both come from the earlier
        // loads and have lived through the change.
        engine.Scenes.LoadScene("Other");
        engine.Step();

        Assert.Equal(2, engine.World.Objects.Count(o => o.Name == "Kept"));
    }
}
