/*
 * Checks how the main menu starts from stored settings, using an in-memory store in place of a
 * real one. Store fills it with chosen keys, MenuScene.Load starts the menu on it, and the tests
 * then compare the whole store and the values loaded into the game data. The table runs from an
 * empty store to one holding values out of range. The last two tests look at the first screen of a
 * fresh install and at choices read back by a second menu on the same store.
 */
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

public class FirstRunTests
{
    /// <summary>
    /// With no arguments the store stays empty, which stands for a fresh install.
    /// </summary>
    static MemorySettingsStore Store(params (string key, int value)[] values)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// What an empty store holds after the first start. The other rows are built from it, so a new
    /// default key has to be added here as well.
    /// </summary>
    static readonly Dictionary<string, int> fresh = new()
    {
        ["firstTutorial"] = 3, ["difficulty"] = 0, ["level"] = 1, ["missionSelected"] = 2, ["charCode"] = 1,
        ["objective"] = 30, ["highScore"] = 0, ["enableRate"] = 1,
        ["level1"] = 1, ["level2"] = 0, ["level3"] = 0, ["level4"] = 0, ["level5"] = 0,
        ["missionLevel1"] = 0, ["missionLevel2"] = 0, ["missionLevel3"] = 0, ["missionLevel4"] = 0, ["missionLevel5"] = 0,
    };

    /// <summary>
    /// Works on a copy, because the shared table must stay as it is for the other rows. Setting by
    /// key replaces a default or adds a key that has none, as medalLevel1 does.
    /// </summary>
    static Dictionary<string, int> FreshWith(params (string key, int value)[] changes)
    {
        var expected = new Dictionary<string, int>(fresh);
        foreach (var (key, value) in changes)
            expected[key] = value;
        return expected;
    }

    /// <summary>
    /// The columns are a label, the store before the start, the whole store after it, and the
    /// choices loaded. The full store row has a high score of 250, which shows that the menu leaves
    /// the loaded one at 0.
    /// </summary>
    public static TheoryData<string, (string, int)[], Dictionary<string, int>, (int level, int mission, int charCode, int objective, Difficulty difficulty)> Stores => new()
    {
        { "fresh install", Array.Empty<(string, int)>(), fresh, (1, 2, 1, 30, Difficulty.Easy) },
        {
            // Stored zeros are values too: a key that exists is never overwritten.
            "partial store",
            new[] { ("level", 4), ("firstTutorial", 0), ("enableRate", 0), ("level2", 1), ("missionLevel1", 1), ("medalLevel1", 2) },
            FreshWith(("level", 4), ("firstTutorial", 0), ("enableRate", 0), ("level2", 1), ("missionLevel1", 1), ("medalLevel1", 2)),
            (4, 2, 1, 30, Difficulty.Easy)
        },
        {
            "full store",
            new[]
            {
                ("firstTutorial", 1), ("difficulty", 1), ("level", 3), ("missionSelected", 2), ("charCode", 3), ("objective", 40),
                ("highScore", 250), ("enableRate", 1), ("level1", 1), ("level2", 1), ("level3", 1), ("level4", 0), ("level5", 0),
                ("missionLevel1", 1), ("missionLevel2", 1), ("missionLevel3", 0), ("missionLevel4", 0), ("missionLevel5", 0),
            },
            FreshWith(("firstTutorial", 1), ("difficulty", 1), ("level", 3), ("charCode", 3), ("objective", 40), ("highScore", 250),
                ("level2", 1), ("level3", 1), ("missionLevel1", 1), ("missionLevel2", 1)),
            (3, 2, 3, 40, Difficulty.Hard)
        },
        {
            // Out of range stays as stored; only the difficulty is read as Hard and written back as 1.
            "odd values",
            new[] { ("difficulty", 7), ("level", 9), ("charCode", -2) },
            FreshWith(("difficulty", 1), ("level", 9), ("charCode", -2)),
            (9, 2, -2, 30, Difficulty.Hard)
        },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_first_start_fills_only_the_missing_keys_and_loads_the_choices(string _, (string, int)[] before,
        Dictionary<string, int> after, (int level, int mission, int charCode, int objective, Difficulty difficulty) loaded)
    {
        var menu = MenuScene.Load(Store(before));

        // The whole store is compared, so an extra key fails the test just as a missing or changed
        // one does.
        Assert.Equal(after, menu.Store.Snapshot().ToDictionary(p => p.Key, p => p.Value));
        var d = menu.Data;
        Assert.Equal(loaded, (d.level, d.missionSelected, d.charCode, d.objective, d.difficulty));
        // The high score is not loaded by the menu.
        Assert.Equal(0, d.highScore);
    }

    [Fact]
    public void A_fresh_install_shows_level_one_chosen_easy_no_rate_prompt_and_still_locks_everything_on_the_tiles()
    {
        // The prompt is marked as due before the menu starts, so finding it hidden means that this
        // flag alone does not bring it up on a fresh install.
        var menu = MenuScene.Load(data: d => d.showRate = true);

        Assert.Equal("1", menu.Menu.levelText!.Text);
        Assert.Equal("MUDAH", menu.Menu.diffcultyText!.Text);
        Assert.Equal(RateController.hiddenPosition, menu.RateWindow.Transform.LocalPosition);
        // The same sprite object is expected, not merely one that looks alike.
        Assert.Same(menu.Side.levelButton_selected, menu.SpriteOf("Level1Btn"));
        // The start does not read the locks: every overlay stays until the window is opened.
        for (int n = 1; n <= 5; n++)
            Assert.True(menu.Get($"Level{n}Btn").GetChild(1).ActiveSelf, $"lock of level {n}");

        // Opening the window applies the stored locks: level1 is 1, so its overlay goes, while
        // level2 is 0 and keeps its own.
        menu.Press("LevelButton");
        Assert.False(menu.Get("Level1Btn").GetChild(1).ActiveSelf);
        Assert.True(menu.Get("Level2Btn").GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Choices_survive_a_restart()
    {
        var store = new MemorySettingsStore();
        var first = MenuScene.Load(store);
        // Unlocked before the window opens, because that is when the locks are read; a fresh store
        // has level 3 locked.
        first.Store.SetInt("level3", 1);
        first.Press("LevelButton");
        first.Press("Level3Btn");
        first.Press("DifficultyButtonHard");

        // The second menu is given nothing but the store, so whatever it shows must have been
        // saved by the presses above.
        var again = MenuScene.Load(store);
        var d = again.Data;
        // The charCode of 3 and the objective of 40 differ from the fresh 1 and 30 though neither
        // was picked directly; they follow from choosing level 3 and Hard.
        Assert.Equal((3, 2, 3, 40, Difficulty.Hard), (d.level, d.missionSelected, d.charCode, d.objective, d.difficulty));
        Assert.Equal(("3", "SULIT"), (again.Menu.levelText!.Text, again.Menu.diffcultyText!.Text));
        Assert.Same(again.Side.levelButton_selected, again.SpriteOf("Level3Btn"));
    }
}
