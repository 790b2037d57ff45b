/*
 * Drives the main menu and a first run from button presses, and checks how the stored
 * first-tutorial stage moves and which of the two pointer objects shows. Across a whole first play
 * the stage falls 3, 2, 1, 0: Play takes it to 2, closing the tutorial to 1, and the level button
 * to 0. Look takes one snapshot of the stage and both pointers, which the tests compare with
 * expected tuples. A test either starts from the default store or seeds a stage through Stored
 * before the menu loads.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

public class FirstTutorialTests
{
    /// <summary>
    /// Must lie past the moment the pointer appears: the animation test below still sees none at
    /// 1.1 s and sees it at 1.3 s.
    /// </summary>
    const double PointerSeconds = 1.3;

    static MemorySettingsStore Stored(int firstTutorial)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameData.key_firstTutorial, firstTutorial);
        return store;
    }

    /// <summary>
    /// A pointer object that is not found counts as hidden, so the same snapshot works whichever
    /// scene is active.
    /// </summary>
    static (int stored, bool below, bool above) Look(Engine engine) => (
        engine.Settings.GetInt(GameData.key_firstTutorial),
        engine.World.FindAny("tutorialBelow")?.ActiveSelf ?? false,
        engine.World.FindAny("tutorialAbove")?.ActiveSelf ?? false);

    [Fact]
    public void A_whole_first_play_walks_the_pointers_and_the_tutorial_through_their_stages()
    {
        var menu = MenuScene.Load();
        var e = menu.Engine;
        var seen = new List<(string, (int, bool, bool))>();
        seen.Add(("menu starts", Look(e)));
        menu.RunSeconds(PointerSeconds);
        seen.Add(("menu's animation", Look(e)));

        menu.Press("PlayButton");
        seen.Add(("Play", Look(e)));
        // Play only asks for the next scene. The stage is already 2 before that scene is entered.
        menu.StepIntoPendingScene();
        Assert.True(e.Find("QuickTutorial")?.ActiveInHierarchy, "the first run shows the quick tutorial");
        menu.Press("NextButton");
        seen.Add(("tutorial page 2", Look(e)));
        menu.Press("NextButton");
        seen.Add(("tutorial closed", Look(e)));
        menu.RunSeconds(6);
        Assert.True(menu.Data.startAccel, "the run went live after the tutorial");

        // Back to the menu through the pause window.
        menu.PressBack();
        menu.Press("MenuButton");
        menu.Press("YesButton");
        menu.StepIntoPendingScene();
        seen.Add(("menu again", Look(e)));
        // The loading cover stays 3 s while an advert is offered; the pointer shows under it.
        menu.RunSeconds(3.1);
        seen.Add(("menu's animation again", Look(e)));
        menu.Press("LevelButton");
        seen.Add(("level button", Look(e)));
        menu.Press("CloseButton");
        menu.RunSeconds(1);
        menu.Press("PlayButton");
        seen.Add(("Play after the tutorials", Look(e)));

        Assert.Equal(new (string, (int, bool, bool))[]
        {
            ("menu starts", (3, false, false)),
            ("menu's animation", (3, true, false)),
            ("Play", (2, false, false)),
            ("tutorial page 2", (2, false, false)),
            ("tutorial closed", (1, false, false)),
            ("menu again", (1, false, false)),
            ("menu's animation again", (1, false, true)),
            ("level button", (0, false, false)),
            ("Play after the tutorials", (0, false, false)),
        }, seen);
    }

    /// <summary>
    /// The level button moves the stage only from 1, to 0. Play turns 3 into 2 but also 1 back into
    /// 2, and leaves 2 and 0 alone.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 2, 0)]
    [InlineData(0, 0, 0)]
    public void Play_and_the_level_button_move_the_stage_only_as_they_should(int stored, int afterPlay, int afterLevelButton)
    {
        var menu = MenuScene.Load(Stored(stored));
        menu.Press("LevelButton");
        Assert.Equal(afterLevelButton, menu.Store.GetInt(GameData.key_firstTutorial));

        // The second press needs a scene and store of its own, because the first may already have
        // moved the stage.
        var other = MenuScene.Load(Stored(stored));
        other.Press("PlayButton");
        Assert.Equal(afterPlay, other.Store.GetInt(GameData.key_firstTutorial));
    }

    [Theory]
    [InlineData(3, true, false)]
    [InlineData(2, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    public void The_menus_animation_shows_the_pointer_that_fits_the_stage(int stored, bool below, bool above)
    {
        var menu = MenuScene.Load(Stored(stored));
        // Two looks bracket the pointer's entry: at 1.1 s neither shows whatever the stage, and
        // 0.2 s later the fitting one does.
        menu.RunSeconds(1.1);
        Assert.Equal((stored, false, false), Look(menu.Engine));
        menu.RunSeconds(0.2);
        Assert.Equal((stored, below, above), Look(menu.Engine));
    }

    [Fact]
    public void Help_in_the_menu_closes_the_level_window_and_shows_the_tutorial_from_its_first_page_each_time()
    {
        var menu = MenuScene.Load(Stored(2));
        menu.Press("LevelButton");
        menu.Press("HelpButton");
        Assert.False(menu.SideOpen);
        var pages = menu.Get("QuickTutorial");
        Assert.True(pages.FindChild("Page1")!.ActiveSelf);
        menu.Press("NextButton");
        menu.Press("NextButton");
        // The first play was quit before its tutorial closed: closing it here still moves the stage on.
        Assert.False(pages.ActiveSelf);
        Assert.Equal(1, menu.Store.GetInt(GameData.key_firstTutorial));

        menu.RunSeconds(1);
        menu.Press("HelpButton");
        // The first showing was left from page 2, so seeing Page1 here proves that opening resets
        // the page.
        Assert.True(pages.FindChild("Page1")!.ActiveSelf);
        Assert.False(pages.FindChild("Page2")!.ActiveSelf);
    }
}
