/*
 * Follows the rate prompt over visits to the main menu, over its three answers and over a restart.
 * A Launch is one run of the game: its constructor steps the splash, Visit loads the menu and
 * tells whether the prompt is offered, Play leaves the menu, and Answer presses a button. Two
 * launches on one store stand for a restart, since the store is all they share. The prompt is due
 * on the third visit, so tests that need it open go through Visit and Play twice and then Visit
 * again.
 */
using System.Numerics;
using Razi.Content;
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

public class RatePromptTests
{
    /// <summary>One launch of the game on <paramref name="store"/>: the splash arms the prompt, then the menu's visits.</summary>
    sealed class Launch
    {
        public readonly Engine Engine;
        public Launch(ISettingsStore store)
        {
            Engine = GameSetup.CreateEngine(new EngineOptions { Settings = store });
            Engine.Scenes.LoadScene(GameSetup.firstScene);
            Engine.Step();
            // One frame of the splash must be enough to arm the flag; without it the later visits
            // would prove nothing about the prompt.
            Assert.True(Data.showRate);
        }

        public GameData Data => Engine.Get<GameData>();
        public AppServices App => (AppServices)Engine.App;

        /// <summary>Enters the main menu; true when it offers the prompt.</summary>
        public bool Visit()
        {
            // Loading only marks the scene as pending; the step after it builds and starts the
            // menu, so the prompt's place can be read at once.
            Engine.Scenes.LoadScene(GameData.scene_mainMenu);
            Engine.Step();
            Assert.Equal(GameData.scene_mainMenu, Engine.Scenes.ActiveScene);
            return Offered;
        }

        /// <summary>
        /// The window is judged by its place, not by being active: at the origin it is open,
        /// anywhere else it is away.
        /// </summary>
        public bool Offered => Engine.World.FindAny("RateWindow")!.Transform.LocalPosition == Vector3.Zero;

        public void Play() => Engine.Find(GameData.gameObject_mainMenu)!.GetComponent<MainMenu>()!.button_play();

        public void Answer(string button)
        {
            // The press is handled in the step that follows. The button must be live, so the
            // prompt has to be open first.
            Engine.Input.ForcedPress = Engine.Find(button)!.GetComponent<Button>();
            Engine.Step();
        }
    }

    [Fact]
    public void The_prompt_comes_every_third_visit_when_the_player_plays_on_without_answering()
    {
        var launch = new Launch(new MemorySettingsStore());
        var seen = new List<(int count, bool offered)>();
        for (int visit = 1; visit <= 9; visit++)
        {
            bool offered = launch.Visit();
            // The count is noted after the visit and before Play, so the offer falls on the visits
            // that read 1, and the next visit reads 3 again.
            seen.Add((launch.Data.showRateCount, offered));
            launch.Play();
        }

        Assert.Equal(new[]
        {
            (3, false), (2, false), (1, true), (3, false), (2, false), (1, true), (3, false), (2, false), (1, true),
        }, seen);
        Assert.Contains("showRate : 1", launch.Engine.Log.Recent);
    }

    public static TheoryData<string, int, bool, int, Vector3> Answers => new()
    {
        // answer, "enableRate" after, showRate after, showRateCount after, where the prompt goes
        { "RateOkButton", 0, true, 1, RateController.hiddenPosition },
        { "RateLaterButton", 1, false, 3, RateController.hiddenPosition },
        { "RateNoButton", 0, true, 1, RateController.hiddenPosition },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_puts_the_prompt_away_and_sets_what_it_should(string button, int enableRate, bool showRate, int count, Vector3 position)
    {
        var store = new MemorySettingsStore();
        var launch = new Launch(store);
        launch.Visit();
        launch.Play();
        launch.Visit();
        launch.Play();
        Assert.True(launch.Visit());
        var audio = (RecordingAudioOutput)launch.Engine.Audio;
        // Opening the menu and the prompt may already have played this sound, so the count is
        // taken first and the answer must add exactly one.
        int bubbles = audio.Played.Count(p => p == GameData.audioSource_bubbleOpen);

        launch.Answer(button);

        Assert.Equal(position, launch.Engine.World.FindAny("RateWindow")!.Transform.LocalPosition);
        Assert.Equal(enableRate, store.GetInt(GameData.key_enableRate));
        Assert.Equal((showRate, count), (launch.Data.showRate, launch.Data.showRateCount));
        Assert.Equal(bubbles + 1, audio.Played.Count(p => p == GameData.audioSource_bubbleOpen));
        Assert.Equal(button == "RateOkButton" ? new[] { LinkSettings.storePage } : Array.Empty<string>(), launch.App.OpenedLinks);
    }

    [Theory]
    [InlineData("RateLaterButton", true)]
    [InlineData("RateOkButton", false)]
    [InlineData("RateNoButton", false)]
    public void After_an_answer_and_a_restart_only_later_brings_the_prompt_back_on_the_third_visit(string button, bool comesBack)
    {
        var store = new MemorySettingsStore();
        var first = new Launch(store);
        first.Visit();
        first.Play();
        first.Visit();
        first.Play();
        first.Visit();
        first.Answer(button);
        // For the rest of this launch no prompt comes, whatever the answer.
        var rest = new List<bool>();
        // Six visits cover two full cycles of three, so a prompt that was merely postponed would
        // show up here.
        for (int i = 0; i < 6; i++)
        {
            first.Play();
            rest.Add(first.Visit());
        }
        Assert.DoesNotContain(true, rest);

        // A new engine on the same store starts with fresh game data, so only what the answer
        // saved can decide whether the prompt returns.
        var second = new Launch(store);
        var visits = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            visits.Add(second.Visit());
            second.Play();
        }
        // For "later" the visits read false, false, true; for the other two answers all three are
        // false.
        Assert.Equal(new[] { false, false, comesBack }, visits);
    }

    [Fact]
    public void Rate_buttons_take_the_clicks_over_the_menu_while_the_prompt_is_open()
    {
        var launch = new Launch(new MemorySettingsStore());
        launch.Visit();
        launch.Play();
        launch.Visit();
        launch.Play();
        launch.Visit();
        launch.Engine.Step();
        var world = launch.Engine.World;

        // A click on the prompt's text, over the menu's Play button, presses nothing under it.
        var play = launch.Engine.Find("PlayButton")!.Transform.Position;
        var hit = world.TopmostButtonAt(new Vector2(play.X, play.Y));
        // The hit may be null or a button of the prompt; either is accepted, as long as it is not
        // Play.
        Assert.NotSame(launch.Engine.Find("PlayButton")!.GetComponent<Button>(), hit);
        var later = launch.Engine.Find("RateLaterButton")!.Transform.Position;
        Assert.Same(launch.Engine.Find("RateLaterButton")!.GetComponent<Button>(), world.TopmostButtonAt(new Vector2(later.X, later.Y)));
    }
}
