/*
 * Checks what the main menu does on entry and where its buttons lead: the loading cover and its
 * advert wait, the one music object that outlives scene loads, Play, the web link and the services
 * screens. Tests load the menu, press a button by name or click through whatever covers it, and
 * read the pending scene, the sounds played and the shared game data. Timing is counted in frames,
 * 60 to the second, with the menu loaded in frame 1. Two tests build their own engine, one to
 * leave out the advertising object and one to have the services screens.
 */
using Razi.Content.Scenes;
using Razi.Menus;
using Razi.Platform;
using Razi.Services;
using Razi.State;
using Razi.Tests.Services;

namespace Razi.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// In the last row an advert could load but none is wanted, so no cover shows. The last column
    /// is showAds as it stands in frame 180, just before the wait ends.
    /// </summary>
    [Theory]
    // An advert that does not load in time: the cover shows 3 s, and the wish for it ends with the wait.
    [InlineData(true, AdFill.Slow, true, true)]
    [InlineData(true, AdFill.NoFill, true, true)]
    [InlineData(false, AdFill.Fill, false, false)]
    public void The_loading_cover_shows_for_three_seconds_only_when_an_advert_is_due(bool showAds, AdFill fill, bool cover, bool stillWanted)
    {
        var menu = MenuScene.Load(data: d => d.showAds = showAds, fill: fill);
        Assert.Equal(cover, menu.Loading.ActiveSelf);

        // Started in frame 1, the 3-second wait ends in frame 181.
        while (menu.Frame < 180)
            menu.Step();
        // Frames 180 and 181 are checked as a pair, so a wait one frame too short or too long
        // fails.
        Assert.Equal(cover, menu.Loading.ActiveSelf);
        Assert.Equal(stillWanted, menu.Data.showAds);
        menu.Step();
        Assert.False(menu.Loading.ActiveSelf);
        Assert.False(menu.Data.showAds);
    }

    [Fact]
    public void An_advert_that_loads_is_shown_over_the_cover_which_waits_at_least_its_three_seconds()
    {
        var menu = MenuScene.Load(data: d => d.showAds = true, fill: AdFill.Fill);
        // -1 stands for not shown yet. Only the first frozen frame is kept, as the scene stays
        // frozen while the advert is up.
        long shownAt = -1;
        while (menu.Frame < 180)
        {
            if (shownAt < 0 && menu.Engine.World.SceneFrozen)
                shownAt = menu.Frame;
            Assert.True(menu.Loading.ActiveSelf, $"the cover lifted early, in frame {menu.Frame}");
            menu.Step();
        }
        // Loaded a second in, the advert is shown at once; frames frozen behind it do not count towards the wait.
        Assert.InRange(shownAt, 60, 70);
    }

    [Fact]
    public void Without_the_advertising_object_the_menu_shows_no_cover_that_nothing_would_lift()
    {
        // Built without MenuScene so that the advertising object is missing. The menu then has to
        // drop both the cover and the wish for an advert by its first frame.
        var engine = Razi.Content.GameSetup.CreateEngine(new EngineOptions());
        engine.Get<GameData>().showAds = true;
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        Assert.False(engine.World.FindAny(GameData.gameObject_loading)!.ActiveSelf);
        Assert.False(engine.Get<GameData>().showAds);
    }

    [Fact]
    public void While_the_cover_shows_no_click_reaches_the_menu()
    {
        var menu = MenuScene.Load(data: d => d.showAds = true);
        menu.Step();
        menu.ClickOn("PlayButton");
        Assert.Null(menu.Engine.Scenes.PendingScene);
    }

    [Fact]
    public void One_music_object_plays_through_every_visit_and_Play_stops_it()
    {
        var menu = MenuScene.Load();
        var e = menu.Engine;
        var counts = new List<int>();
        for (int visit = 0; visit < 3; visit++)
        {
            // Each visit adds two counts, one with the music playing and one right after Play,
            // which gives 1, 0 for every round.
            counts.Add(e.World.Objects.Count(o => o.Tag == MainMenu.tag_bgm));
            menu.Press("PlayButton");
            // A destroyed object can still be listed within the same frame, so it has to be
            // filtered out here.
            counts.Add(e.World.Objects.Count(o => o.Tag == MainMenu.tag_bgm && !o.IsDestroyed));
            menu.StepIntoPendingScene();
            e.Scenes.LoadScene(GameData.scene_mainMenu);
            e.Step();
        }
        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0 }, counts);
        // One start for the first load and one for each of the three returns.
        Assert.Equal(4, menu.Played("BGM-Menu(Clone)"));
    }

    [Fact]
    public void Music_already_playing_is_not_started_twice()
    {
        // The menu is not loaded yet, which leaves room for a scene that puts a tagged object in
        // place first.
        var menu = MenuScene.Before();
        var e = menu.Engine;
        e.Scenes.Register("Keeper", en =>
        {
            var kept = en.World.Create("OldMusic");
            kept.Tag = MainMenu.tag_bgm;
            en.World.KeepAcrossLoads(kept);
        });
        e.Scenes.LoadScene("Keeper");
        e.Step();
        e.Scenes.LoadScene(GameData.scene_mainMenu);
        e.Step();

        // Comparing names shows that the old object survived and that the menu added none beside
        // it.
        Assert.Equal(new[] { "OldMusic" }, e.World.Objects.Where(o => o.Tag == MainMenu.tag_bgm).Select(o => o.Name));
    }

    [Fact]
    public void Play_counts_down_the_prompt_covers_the_screen_and_loads_the_run()
    {
        var menu = MenuScene.Load(data: d => d.showRate = true);
        menu.Press("PlayButton");

        Assert.Equal(2, menu.Data.showRateCount);
        Assert.True(menu.Loading.ActiveSelf);
        Assert.Equal(1, menu.Played(GameData.audioSource_bubbleOpen));
        // The run is only pending at this point. The menu is still the active scene, so the cover
        // is what hides it until the change.
        Assert.Equal(GameData.scene_gamePlay, menu.Engine.Scenes.PendingScene);
    }

    [Fact]
    public void The_web_button_opens_the_games_page_and_nothing_else()
    {
        var menu = MenuScene.Load();
        menu.Press("WebButton");

        Assert.Equal(new[] { LinkSettings.webPage }, menu.App.OpenedLinks);
        Assert.Equal(1, menu.Played(GameData.audioSource_bubbleOpen));
        // Both configured addresses have to pass LinkOpener's own check, including the store page,
        // which this button does not open.
        Assert.True(LinkOpener.IsSafe(LinkSettings.webPage, out _));
        Assert.True(LinkOpener.IsSafe(LinkSettings.storePage, out _));
        Assert.Equal(GameData.scene_mainMenu, menu.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("AchievementButton", ServicesOverlay.achievementsWindow, ServicesOverlay.leaderboardWindow)]
    [InlineData("LeaderboardButton", ServicesOverlay.leaderboardWindow, ServicesOverlay.achievementsWindow)]
    public void The_services_buttons_open_their_screen_over_the_menu(string button, string opened, string other)
    {
        var game = new ServicesGame();
        var e = game.Engine;
        e.Scenes.LoadScene(GameData.scene_mainMenu);
        e.Run(90);
        // Makes the engine treat this button as pressed in the next frame, in place of a pointer
        // click.
        e.Input.ForcedPress = e.Find(button)!.GetComponent<Button>();
        // The request reaches the screens in the next frame.
        e.Run(2);

        Assert.True(ServicesWindow.isOpen(e.World.FindAny(opened)!));
        Assert.False(ServicesWindow.isOpen(e.World.FindAny(other)!));
        Assert.False(e.World.TakesInput(e.Find("PlayButton")!.GetComponent<Button>()!));
    }

    [Fact]
    public void Every_button_in_the_menu_has_a_name_of_its_own()
    {
        var menu = MenuScene.Load();
        // Only buttons with a click handler count. The tests press buttons by name, so two sharing
        // one would make a press ambiguous.
        var names = menu.Engine.World.Buttons.Where(b => b.OnClick.Count > 0).Select(b => b.GameObject.Name).ToList();
        Assert.Equal(names.Distinct(), names);
        // An empty list would pass the comparison above, so the expected names are looked up one
        // by one.
        foreach (var expected in new[]
        {
            "PlayButton", "LevelButton", "HelpButton", "WebButton", "AchievementButton", "LeaderboardButton", "CloseButton",
            "RateOkButton", "RateLaterButton", "RateNoButton", "DifficultyButtonEasy", "DifficultyButtonHard",
            "Level1Btn", "Level2Btn", "Level3Btn", "Level4Btn", "Level5Btn", "NextButton",
        })
            Assert.Contains(expected, names);
    }
}
