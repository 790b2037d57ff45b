/*
 * Checks the menu's level window: the difficulty choice, the level tiles with their locks, stars,
 * medals and badges, and the description that slides in for an open level. A test seeds the
 * settings store, loads MenuScene from it, presses buttons by name, and then compares the shared
 * game data, the store and what the sprites and labels show, since a choice has to reach all of
 * them. Seeds go in before the load, or before the level button is pressed again, because those
 * are the moments at which the window reads them. Sounds are counted as differences where earlier
 * presses may already have played them.
 */
using System.Numerics;
using Razi.Content;
using Razi.Menus;
using Razi.Platform;
using Razi.State;
using Razi.Tests.State;

namespace Razi.Tests.Menus;

public class LevelWindowTests
{
    /// <summary>
    /// Keys left out stay unset, which the level tests use to keep a stage locked.
    /// </summary>
    static MemorySettingsStore Store(params (string key, int value)[] values)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        return store;
    }

    /// <summary>'c' when a difficulty button wears the chosen face, 'o' for the other one.</summary>
    static string Faces(MenuScene menu)
    {
        // Despite the field's name, the chosen button wears difficultyButton_deselected. "co"
        // therefore means that Easy is chosen and Hard is not.
        char Face(string name) => menu.SpriteOf(name) == menu.Side.difficultyButton_deselected ? 'c' : 'o';
        return $"{Face("DifficultyButtonEasy")}{Face("DifficultyButtonHard")}";
    }

    /// <summary>
    /// The stored value wins over the difficulty already in the shared data, which is why some rows
    /// make the two disagree. A stored 7 counts as Hard and is written back as 1.
    /// </summary>
    [Theory]
    // stored difficulty, shared record at start, faces (Easy, Hard) after the start, stored after, label
    [InlineData(0, Difficulty.Easy, "co", 0, "MUDAH")]
    [InlineData(1, Difficulty.Easy, "oc", 1, "SULIT")]
    [InlineData(7, Difficulty.Easy, "oc", 1, "SULIT")]
    [InlineData(0, Difficulty.Hard, "co", 0, "MUDAH")]
    [InlineData(1, Difficulty.Hard, "oc", 1, "SULIT")]
    public void The_window_chooses_the_stored_difficulty_at_start_and_the_chosen_button_wears_the_chosen_face(
        int stored, Difficulty before, string faces, int storedAfter, string label)
    {
        var menu = MenuScene.Load(Store(("difficulty", stored)), d => d.difficulty = before);

        Assert.Equal(faces, Faces(menu));
        Assert.Equal(storedAfter, menu.Store.GetInt(GameData.key_difficulty));
        Assert.Equal((Difficulty)storedAfter, menu.Data.difficulty);
        Assert.Equal(label, menu.Menu.diffcultyText!.Text);
    }

    [Theory]
    [InlineData("DifficultyButtonHard", "oc", Difficulty.Hard, "SULIT")]
    [InlineData("DifficultyButtonEasy", "co", Difficulty.Easy, "MUDAH")]
    public void Choosing_a_difficulty_swaps_the_faces_stores_it_and_relabels_the_menu(string button, string faces, Difficulty chosen, string label)
    {
        var menu = MenuScene.Load();
        menu.Press("LevelButton");
        // Taken after the window opens, so only the two presses below count. The repeated press
        // still pops, hence the + 2, although it changes nothing visible.
        int pops = menu.Played(GameData.audioSource_bubblePop);
        menu.Press(button);
        // Choosing the same again changes nothing that shows.
        menu.Press(button);

        Assert.Equal(faces, Faces(menu));
        Assert.Equal((chosen, (int)chosen), (menu.Data.difficulty, menu.Store.GetInt(GameData.key_difficulty)));
        Assert.Equal(label, menu.Menu.diffcultyText!.Text);
        Assert.Equal(pops + 2, menu.Played(GameData.audioSource_bubblePop));
    }

    /// <summary>
    /// Columns are the case's name, the level pressed, whether its description opens, the values
    /// expected afterwards in both data and store, and the highlighted tile. The locked row expects
    /// the seeded (2, 1, 2, 3) untouched, while level 3 brings its own mission 2, outfit 3 and
    /// objective 40.
    /// </summary>
    public static TheoryData<string, int, bool, (int level, int mission, int charCode, int objective), int> LevelPresses => new()
    {
        // a locked level changes nothing but the button's own memory, and its setters then do nothing
        { "locked", 4, false, (2, 1, 2, 3), 2 },
        { "unlocked", 3, true, (3, 2, 3, 40), 3 },
        { "the chosen one", 2, true, (2, 1, 2, 3), 2 },
    };

    [Theory]
    [MemberData(nameof(LevelPresses))]
    public void Pressing_a_level_chooses_it_with_its_mission_and_outfit_only_when_it_is_unlocked(string _, int level, bool opensDescription,
        (int level, int mission, int charCode, int objective) chosen, int highlighted)
    {
        // Levels 1 to 3 are open and level 4 has no key, so it is locked. Level 2 starts out as
        // the chosen one.
        var menu = MenuScene.Load(Store(("level1", 1), ("level2", 1), ("level3", 1), ("level", 2), ("missionSelected", 1), ("charCode", 2), ("objective", 3)));
        menu.Press("LevelButton");
        menu.Press($"Level{level}Btn");
        // At 60 frames a second this is about 0.67 s: enough for the description to slide in, yet
        // short enough that a refusal note is still fully opaque.
        menu.Step(40);

        var d = menu.Data;
        Assert.Equal(chosen, (d.level, d.missionSelected, d.charCode, d.objective));
        var s = menu.Store;
        Assert.Equal(chosen, (s.GetInt("level"), s.GetInt("missionSelected"), s.GetInt("charCode"), s.GetInt("objective")));
        Assert.Equal(chosen.level.ToString(), menu.Menu.levelText!.Text);
        for (int n = 1; n <= 5; n++)
            Assert.Equal(n == highlighted ? menu.Side.levelButton_selected : menu.Side.levelButton_deselected, menu.SpriteOf($"Level{n}Btn"));
        // The open description rests at the origin, so a Y below 1 means that it has slid in.
        Assert.Equal(opensDescription, menu.Desc.Transform.LocalPosition.Y < 1f);
        // Child 1 of a tile is its lock, active only while the level is closed.
        Assert.Equal(!opensDescription, menu.Get($"Level{level}Btn").GetChild(1).ActiveSelf);
        // Only a locked level refuses, and says which mission opens it.
        var note = menu.Get($"Level{level}Btn").FindChild("LockNote")!.GetComponent<TextLabel>()!;
        Assert.Equal(opensDescription ? 0 : 1, menu.Played("AudioSource-Refused"));
        Assert.Equal(opensDescription ? "" : $"Selesaikan misi Level {level - 1} dulu", note.Text);
        Assert.Equal(opensDescription ? 0 : 1, note.Color.A, 2);
    }

    [Fact]
    public void A_refused_press_shakes_its_tile_and_its_note_fades_with_the_tile_back_in_place()
    {
        var menu = MenuScene.Load(Store(("level1", 1)));
        menu.Press("LevelButton");
        menu.Step(40);
        var tile = menu.Get("Level3Btn").Transform;
        // Read before the press, as the baseline that the shake must come back to.
        var rest = tile.LocalPosition;
        menu.Press("Level3Btn");
        menu.Step(3);
        Assert.NotEqual(rest, tile.LocalPosition);
        Assert.Equal("Selesaikan misi Level 2 dulu", menu.Get("Level3Btn").FindChild("LockNote")!.GetComponent<TextLabel>()!.Text);
        // Three seconds on, position and alpha are compared exactly, so a shake that left a small
        // offset or a fade that stopped just short of zero would fail.
        menu.Step(3 * 60);
        Assert.Equal(rest, tile.LocalPosition);
        Assert.Equal(0, menu.Get("Level3Btn").FindChild("LockNote")!.GetComponent<TextLabel>()!.Color.A);
    }

    [Fact]
    public void Setters_on_a_button_never_given_a_level_do_nothing()
    {
        var menu = MenuScene.Load();
        var button = menu.Get("Level1Btn").GetComponent<LevelButton>()!;
        button.charCode(4);
        button.missionSelected(1);
        // The arguments 4, 1 and 99 all differ from the values expected below, so a setter that
        // did get through would show.
        button.objective(99);
        // Its level is still 0, and "level0" is never 1.
        Assert.Equal((1, 2, 30), (menu.Data.charCode, menu.Data.missionSelected, menu.Data.objective));
    }

    [Fact]
    public void The_level_buttons_carry_each_stages_mission_and_outfit()
    {
        // All five levels have to be open, as a press on a locked one would leave the previous
        // level's values to be recorded again.
        var store = Store(("level1", 1), ("level2", 1), ("level3", 1), ("level4", 1), ("level5", 1));
        var menu = MenuScene.Load(store);
        menu.Press("LevelButton");
        var chosen = new List<LevelMission>();
        for (int n = 1; n <= 5; n++)
        {
            menu.Press($"Level{n}Btn");
            chosen.Add(new LevelMission(menu.Data.level, menu.Data.missionSelected, menu.Data.objective, menu.Data.charCode));
        }
        // Compares stage by stage and in order, so the values set up on the buttons and the
        // LevelMissions table have to be changed together.
        Assert.Equal(LevelMissions.all, chosen);
        // Stages 1, 3 and 5 hold on; 2 and 4 collect stars.
        Assert.Equal(new[] { 2, 1, 2, 1, 2 }, chosen.Select(m => m.missionSelected));
    }

    [Fact]
    public void Stars_and_medals_show_what_the_store_says_each_time_the_window_is_opened()
    {
        // Medal 1 is silver and 2 is gold. The 7 for stage 3 is neither, and its tile is expected
        // to show no medal at all.
        var menu = MenuScene.Load(Store(("level2", 1), ("missionLevel1", 1), ("medalLevel1", 1), ("medalLevel3", 7)));
        var tile1 = menu.Get("Level1Btn");
        var medal1 = tile1.GetChild(4);
        // The start shows medals already; stars wait for the window.
        Assert.True(medal1.ActiveSelf);
        Assert.Same(menu.Side.medal_silver, medal1.GetComponent<UiImage>()!.Sprite);
        // Tiles are read by child index: 1 is the lock, 3 the mission row with its star at 1 and
        // its text at 2, and 4 the medal. Reordering a tile's children breaks these checks.
        Assert.False(tile1.GetChild(3).GetChild(1).ActiveSelf);

        menu.Press("LevelButton");
        Assert.True(tile1.GetChild(3).GetChild(1).ActiveSelf);
        Assert.Equal("Berhasil", tile1.GetChild(3).GetChild(2).GetComponent<TextLabel>()!.Text);
        // Stage 2 has not met its mission yet, so the row names the goal instead of the success
        // text.
        Assert.Equal("3 bintang", menu.Get("Level2Btn").GetChild(3).GetChild(2).GetComponent<TextLabel>()!.Text);
        Assert.False(menu.Get("Level3Btn").GetChild(4).ActiveSelf);

        // A run met stage 1 on Hard and stage 2 on Easy; the next opening shows it.
        menu.Store.SetInt("medalLevel1", 2);
        menu.Store.SetInt("missionLevel2", 1);
        menu.Store.SetInt("medalLevel2", 1);
        menu.Store.SetInt("level3", 1);
        // The window is still open here. Pressing again has to refresh the tiles without closing
        // it.
        menu.Press("LevelButton");
        Assert.True(menu.SideOpen);
        Assert.Same(menu.Side.medal_gold, medal1.GetComponent<UiImage>()!.Sprite);
        Assert.Same(menu.Side.medal_silver, menu.Get("Level2Btn").GetChild(4).GetComponent<UiImage>()!.Sprite);
        Assert.True(menu.Get("Level2Btn").GetChild(3).GetChild(1).ActiveSelf);
        Assert.False(menu.Get("Level3Btn").GetChild(1).ActiveSelf);
    }

    [Fact]
    public void A_play_badge_shows_on_an_open_tile_with_a_best_run_and_never_on_a_locked_one()
    {
        // Best runs of stages 1 and 2 kept from before the progress was reset: stage 2 is locked again.
        var menu = MenuScene.Load(Store(("level1", 1), ("level2", 0)));
        // Badges are checked with replays switched on. Stage 2 then lacks one because it is
        // locked, and stage 3 because no run was kept for it.
        menu.Engine.Replays.Shown = true;
        foreach (int stage in new[] { 1, 2 })
            menu.Engine.Get<RunStore>().Keep(new RunRecord(new RunHeader
            {
                Scene = GameData.scene_gamePlay, Stage = stage, Difficulty = 0, Claimed = new RunResult(9, 9, 0, 0, 1),
            }, 1, new byte[] { StepCodes.Idle }));
        bool Badge(int stage) => menu.Get("BestRun" + stage).ActiveSelf;

        menu.Press("LevelButton");
        Assert.Equal((true, false, false), (Badge(1), Badge(2), Badge(3)));
        menu.Store.SetInt("level2", 1);
        // One frame is enough: the badge follows the unlocked level while the window stays open,
        // with no new press of the level button.
        menu.Step();
        Assert.True(Badge(2));
    }

    [Fact]
    public void The_window_slides_in_and_out_and_the_level_button_never_closes_it()
    {
        var menu = MenuScene.Load();
        var panel = menu.Get(GameData.window_sideMenu).FindChild("Panel")!;
        float closedX = panel.Transform.LocalPosition.X;
        // X is measured from the middle of the canvas. Subtracting 460 gives the panel's left
        // edge, which must lie beyond the right side of the screen, and adding 460 below gives the
        // right edge, which must lie within it.
        Assert.True(closedX - 460 > Platform.Canvas.Width / 2, "the closed window shows at the screen's edge");

        menu.Press("LevelButton");
        menu.RunSeconds(0.6);
        float openX = panel.Transform.LocalPosition.X;
        Assert.True(openX + 460 < Platform.Canvas.Width / 2, "the open window is cut off");
        // The window takes the presses now; the level button's operation itself never closes it.
        Assert.False(menu.Engine.World.TakesInput(menu.Get("LevelButton").GetComponent<Button>()!));
        // Called directly because the covered button takes no input. An operation that toggled the
        // window would close it here.
        menu.Menu.button_level();
        menu.RunSeconds(0.6);
        Assert.True(menu.SideOpen);
        Assert.Equal(openX, panel.Transform.LocalPosition.X);

        // Opens the description too, so that closing the window has to put it back to its closed
        // position as well.
        menu.Press("Level1Btn");
        int bubbles = menu.Played(GameData.audioSource_bubbleOpen);
        menu.Press("CloseButton");
        menu.RunSeconds(0.5);
        Assert.False(menu.SideOpen);
        Assert.Equal(closedX, panel.Transform.LocalPosition.X);
        Assert.Equal(LevelDesc.closedPosition, menu.Desc.Transform.LocalPosition);
        Assert.Equal(bubbles + 1, menu.Played(GameData.audioSource_bubbleOpen));
    }

    [Fact]
    public void While_the_window_is_open_clicks_beside_it_reach_nothing_under_it()
    {
        var menu = MenuScene.Load();
        menu.RunSeconds(1.5);
        menu.Press("LevelButton");
        menu.RunSeconds(0.6);

        // ClickOn goes through what covers a button, so neither click may get through to the menu.
        menu.ClickOn("PlayButton");
        menu.ClickOn("HelpButton");
        Assert.Null(menu.Engine.Scenes.PendingScene);
        Assert.False(menu.Get("QuickTutorial").ActiveSelf);
        // A button inside the window still answers, so the window blocks what lies under it and
        // not input as a whole.
        menu.ClickOn("DifficultyButtonHard");
        Assert.Equal(Difficulty.Hard, menu.Data.difficulty);

        menu.Press("CloseButton");
        menu.RunSeconds(0.5);
        // The same click works once the window is closed, which shows that it failed earlier
        // because of the cover and not because it missed the button.
        menu.ClickOn("HelpButton");
        Assert.True(menu.Get("QuickTutorial").ActiveSelf);
    }

    /// <summary>
    /// The picture indexes run against the row order, so a picture chosen by row would be noticed.
    /// They come as text and as a number, one row has an unknown field, and row D has an index that
    /// cannot be parsed.
    /// </summary>
    const string FiveLevels = """
        {"leveldesc":[
          {"lvtitle":"A","lvimg":"4","lvdesc":"a","unlockedtarget":"ta"},
          {"lvtitle":"B","lvimg":3,"lvdesc":"b","unlockedtarget":"tb","extra":1},
          {"lvtitle":"C","lvimg":"2","lvdesc":"c","unlockedtarget":"tc"},
          {"lvtitle":"D","lvimg":"x","lvdesc":"d","unlockedtarget":"td"},
          {"lvtitle":"E","lvimg":"0","lvdesc":"e","unlockedtarget":"te"}
        ]}
        """;

    /// <summary>
    /// Listed in the order in which they are filled: the title comes before the picture, which
    /// matters when the picture index is bad.
    /// </summary>
    static (string, Sprite?, string, string) Contents(LevelDesc d) => (d.lvTitle!.Text, d.lvImg!.Sprite, d.lvDesc!.Text, d.unlockedText!.Text);

    [Fact]
    public void Each_opening_of_the_description_replaces_all_four_contents_and_replays_its_show()
    {
        var menu = MenuScene.Load(resources: new FakeResources().With(GameData.source_gamedata, FiveLevels));
        var desc = menu.Desc;
        var pictures = desc.lvImgSprite;

        desc.loadLevelDesc(4);
        // The argument counts from 0, so 4 is the last row, E, whose "0" selects the first
        // picture.
        Assert.Equal(("E", pictures[0], "e", "te"), Contents(desc));
        // Stops partway through the slide, so the next opening has to restart a show that is still
        // running.
        menu.RunSeconds(0.3);
        desc.loadLevelDesc(1);
        Assert.Equal(("B", pictures[3], "b", "tb"), Contents(desc));
        var anim = desc.lvDescWindowAnim!;
        Assert.True(anim.Enabled);
        Assert.Equal(GameData.animState_show, anim.CurrentState);
        menu.Step();
        // One frame is 1/60 s, about 0.017, so a restarted show is still under 0.02, while one
        // that carried on would be past 0.3.
        Assert.True(anim.StateTime < 0.02f, "the show did not start again");
        menu.RunSeconds(0.6);
        Assert.Equal(Vector3.Zero, desc.Transform.LocalPosition);

        // A picture index that is not a number stops after the title.
        desc.loadLevelDesc(3);
        // Only the title comes from row D. Picture, text and target are still those of row B, and
        // the log names the field that failed.
        Assert.Equal(("D", pictures[3], "b", "tb"), Contents(desc));
        Assert.Contains(menu.Engine.Log.Recent, l => l.Contains("lvimg"));

        desc.closeLevelDesc();
        // Closing a description that is already closed must leave it as it is.
        desc.closeLevelDesc();
        Assert.False(anim.Enabled);
        Assert.Equal(LevelDesc.closedPosition, desc.Transform.LocalPosition);
    }

    [Fact]
    public void The_packaged_description_of_each_level_shows_that_stages_picture()
    {
        var menu = MenuScene.Load();
        var desc = menu.Desc;
        for (int i = 0; i < 5; i++)
        {
            desc.loadLevelDesc(i);
            // Row 0 belongs to stage 1, hence the + 1 in the picture's name.
            Assert.Equal($"stage{i + 1}_far", desc.lvImg!.Sprite!.Name);
            Assert.NotEqual("", desc.lvTitle!.Text);
        }
    }

    [Fact]
    public void Without_level_data_the_window_still_slides_in_with_what_it_showed()
    {
        // An empty resource set means that no level data can be found, so the old title has to
        // stay while the show still plays.
        var menu = MenuScene.Load(resources: new FakeResources());
        menu.Desc.lvTitle!.Text = "before";
        menu.Desc.loadLevelDesc(0);
        Assert.Equal("before", menu.Desc.lvTitle.Text);
        Assert.Equal(GameData.animState_show, menu.Desc.lvDescWindowAnim!.CurrentState);
    }
}
