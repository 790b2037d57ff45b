/*
 * Drives the level panel from values kept in Settings under per-level keys, with levels counted
 * from 1. Start first writes defaults for missing keys, then draws the medals and applies the
 * stored difficulty. Lock, star and chosen-level drawing are separate public calls that Start does
 * not make. Buttons are found by name and their parts by child index, so renaming a button or
 * reordering its children breaks the drawing.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// The level selection window: fills in the per-level settings, shows locks, mission stars and
/// medals on the level buttons, marks the chosen level, and chooses the difficulty.
/// </summary>
public sealed class SideMenu : GameBehaviour, IBackKey
{
    public const string textBerhasil = "levels.mission.done";
    public const string textMudah = "difficulty.easy";
    public const string textSulit = "difficulty.hard";

    public Animator? anim_sideMenu;
    public Sprite? levelButton_selected;
    public Sprite? levelButton_deselected;
    public Sprite? difficultyButton_selected;
    public Sprite? difficultyButton_deselected;
    public Sprite? medal_silver;
    public Sprite? medal_gold;

    protected override void Start()
    {
        loadLevelList();
        loadLevelMission();
        loadMedal();
        // A stored value other than 0 counts as hard. This goes through the same path as a click,
        // so it also plays the pop sound and writes the setting back.
        diffcultySelected(Settings.GetInt(GameData.key_difficulty) != 0 ? 1 : 0);
    }

    /// <summary>"Level" + n + "Btn", the name of a level's button.</summary>
    public static string levelButtonName(int level) => level switch
    {
        1 => "Level1Btn",
        2 => "Level2Btn",
        3 => "Level3Btn",
        4 => "Level4Btn",
        5 => "Level5Btn",
        _ => "Level" + NumberText.Of(level) + "Btn",
    };

    void loadLevelList()
    {
        // Only missing keys are written, so existing progress survives. On empty settings level 1
        // gets 1 (open) and the rest get 0 (locked).
        for (int n = 1; n <= GameData.totalLevel; n++)
            if (!Settings.HasKey(LevelKeys.level(n)))
                Settings.SetInt(LevelKeys.level(n), n == 1 ? 1 : 0);
    }

    void loadLevelMission()
    {
        for (int n = 1; n <= GameData.totalLevel; n++)
            if (!Settings.HasKey(LevelKeys.missionLevel(n)))
                Settings.SetInt(LevelKeys.missionLevel(n), 0);
    }

    /// <summary>
    /// Child 1 of a level button is its lock. It is only ever hidden here, so a level that becomes
    /// locked again would keep its open look until the button is rebuilt.
    /// </summary>
    public void loadLevelUnlocked()
    {
        for (int n = 1; n <= GameData.totalLevel; n++)
            if (Settings.GetInt(LevelKeys.level(n)) == 1 && Find(levelButtonName(n)) is { } button)
                button.GetChild(1).SetActive(false);
    }

    public void loadLevelStar()
    {
        for (int n = 1; n <= GameData.totalLevel; n++)
        {
            // Levels whose mission value is not 1, or whose button is not found, keep the look
            // they have.
            if (Settings.GetInt(LevelKeys.missionLevel(n)) != 1 || Find(levelButtonName(n)) is not { } button)
                continue;
            var panel = button.GetChild(3);
            panel.GetChild(1).SetActive(true);
            if (panel.GetChild(2).GetComponent<TextLabel>() is { } text)
                text.Say(textBerhasil);
        }
    }

    public void loadMedal()
    {
        for (int n = 1; n <= GameData.totalLevel; n++)
        {
            // 1 gives silver and 2 gives gold; another value yields no sprite, and the medal
            // object is left untouched.
            var sprite = Settings.GetInt(LevelKeys.medalLevel(n)) switch
            {
                1 => medal_silver,
                2 => medal_gold,
                _ => null,
            };
            if (sprite is null || Find(levelButtonName(n)) is not { } button)
                continue;
            var medal = button.GetChild(4);
            medal.SetActive(true);
            if (medal.GetComponent<UiImage>() is { } image)
                image.Sprite = sprite;
        }
    }

    public void enableLevelButton() => setFace(GameData.level, levelButton_selected);

    /// <remarks>
    /// The button chosen before gets the selected sprite and the new choice the deselected one,
    /// so the deselected sprite is the one that looks chosen.
    /// </remarks>
    public void diffcultySelected(int difficulty)
    {
        PlaySound(GameData.audioSource_bubblePop);
        // The old choice must be repainted before the new one: when both are the same, as may
        // happen at start, the second call wins and the button still looks chosen.
        setDifficultyFace(GameData.difficulty, difficultyButton_selected);
        var chosen = difficulty == 1 ? Difficulty.Hard : Difficulty.Easy;
        setDifficultyFace(chosen, difficultyButton_deselected);
        GameData.difficulty = chosen;
        Settings.SetInt(GameData.key_difficulty, (int)chosen);
        // The main menu's label is updated only if that menu is found; the choice is already
        // stored by then.
        var text = Find(GameData.gameObject_mainMenu)?.GetComponent<MainMenu>()?.diffcultyText;
        if (text is not null)
            text.Say(difficulty == 1 ? textSulit : textMudah);
    }

    /// <summary>
    /// Buttons pass a level counted from 1, but the description takes an index from 0, so level 3
    /// asks for 2. A locked level closes whatever description is open.
    /// </summary>
    public void button_desc(int level)
    {
        PlaySound(GameData.audioSource_bubblePop);
        var desc = Find(GameData.window_levelDesc)?.GetComponent<LevelDesc>();
        if (Settings.GetInt(LevelKeys.level(level)) == 1)
            desc?.loadLevelDesc(level - 1);
        else
            desc?.closeLevelDesc();
    }

    /// <summary>The back key closes the description first, then the panel.</summary>
    public bool TakeBack()
    {
        if (anim_sideMenu is null || !anim_sideMenu.GetBool(GameData.animParamater_isOpen))
            return false;
        if (Find(GameData.window_levelDesc)?.GetComponent<LevelDesc>() is { isOpen: true } desc)
        {
            // The sound is played here because closeLevelDesc is called directly; the other branch
            // gets it from button_close.
            PlaySound(GameData.audioSource_bubbleOpen);
            desc.closeLevelDesc();
        }
        else
        {
            button_close();
        }
        return true;
    }

    public void button_close()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        // The description is closed along with the panel, so it does not stay behind on its own.
        Find(GameData.window_levelDesc)?.GetComponent<LevelDesc>()?.closeLevelDesc();
        anim_sideMenu?.SetBool(GameData.animParamater_isOpen, false);
    }

    void setFace(int level, Sprite? sprite) => setSprite(Engine, levelButtonName(level), sprite);

    void setDifficultyFace(Difficulty difficulty, Sprite? sprite) =>
        setSprite(Engine, GameData.gameObject_difficultyButton + difficulty.ToString(), sprite);

    /// <summary>Gives the image of the active object with that name another sprite.</summary>
    internal static void setSprite(Engine engine, string name, Sprite? sprite)
    {
        if (sprite is not null && engine.Find(name)?.GetComponent<UiImage>() is { } image)
            image.Sprite = sprite;
    }
}
