using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// One level's button in the level selection window: chooses the level and, only when that
/// level is unlocked, its mission and Razi's outfit for the next run.
/// </summary>
public sealed class LevelButton : GameBehaviour
{
    public SideMenu? sideMenu;
    public UiImage? lockedIcon;
    /// <summary>Says what opens a locked level when it is pressed.</summary>
    public RefusalCue? refusal;
    int tempLevel;

    public void button_level(int level)
    {
        tempLevel = level;
        if (!unlocked(level))
        {
            refusal?.refuse(CueTexts.lockedLevel, level - 1);
            return;
        }
        SideMenu.setSprite(Engine, SideMenu.levelButtonName(GameData.level), sideMenu?.levelButton_deselected);
        SideMenu.setSprite(Engine, SideMenu.levelButtonName(level), sideMenu?.levelButton_selected);
        GameData.level = level;
        var text = Find(GameData.gameObject_mainMenu)?.GetComponent<MainMenu>()?.levelText;
        if (text is not null)
            text.Text = NumberText.Of(level);
        Settings.SetInt(GameData.key_level, GameData.level);
    }

    public void charCode(int code)
    {
        if (!unlocked(tempLevel))
            return;
        GameData.charCode = code;
        Settings.SetInt(GameData.key_charCode, code);
    }

    public void missionSelected(int selected)
    {
        if (!unlocked(tempLevel))
            return;
        GameData.missionSelected = selected;
        Settings.SetInt(GameData.key_missionSelected, selected);
    }

    public void objective(int objectiveValue)
    {
        if (!unlocked(tempLevel))
            return;
        GameData.objective = objectiveValue;
        Settings.SetInt(GameData.key_objective, objectiveValue);
    }

    public void showLockedIcon(int levelNumber) =>
        lockedIcon?.GameObject.SetActive(Settings.GetInt(LevelKeys.level(levelNumber)) == 0);

    bool unlocked(int level) => isUnlocked(Settings, level);

    public static bool isUnlocked(ISettingsStore settings, int level) => settings.GetInt(LevelKeys.level(level)) == 1;
}
