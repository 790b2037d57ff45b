/*
 * Follows the language setting from the player's choice to the labels and the settings store. The
 * first test steps the setting in the menu's settings window and reads labels and store
 * afterwards. The second checks the order of precedence: a command-line language beats a stored
 * choice, which beats the system language.
 */
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Tests.Menus;

namespace Razi.Tests.Translation;

public class LanguageSwitchTests
{
    [Fact]
    public void Choosing_English_in_the_settings_changes_every_label_at_once_and_is_remembered()
    {
        var menu = MenuScene.Load();
        var store = menu.Engine.PlayerSettings.Store;
        // Both labels are fetched before the switch, so the same objects must change their text
        // without a reload.
        var play = menu.Engine.Find("PlayButton")!.FindChild("Caption")!.GetComponent<TextLabel>()!;
        var title = menu.Engine.World.FindAny(SettingsWindowUi.windowName)!.FindPath("Panel/Title")!.GetComponent<TextLabel>()!;
        Assert.Equal(("MAIN", "PENGATURAN"), (play.Text, title.Text));

        menu.Engine.World.FindAny(SettingsWindowUi.windowName)!.GetComponent<Razi.Menus.SettingsWindow>()!.stepUp(Setting.Language);

        Assert.Equal(("PLAY", "SETTINGS"), (play.Text, title.Text));
        Assert.Equal((int)Language.English, store.GetInt("language"));
        // New settings over the same store stand in for the next start of the game.
        Assert.Equal(Language.English, new PlayerSettings(store, new Log()).Language);
    }

    [Fact]
    public void The_system_language_holds_until_the_player_chooses_and_is_never_stored()
    {
        var store = new MemorySettingsStore();
        var fresh = new PlayerSettings(store, new Log());
        new Razi.Desktop.Options().OverrideForThisRun(fresh, Language.English);
        Assert.Equal((Language.English, false), (fresh.Language, store.HasKey("language")));

        // Once a choice is stored, the English system language passed below must no longer win.
        fresh.Set(Setting.Language, (int)Language.Indonesian);
        var next = new PlayerSettings(store, new Log());
        new Razi.Desktop.Options().OverrideForThisRun(next, Language.English);
        Assert.Equal(Language.Indonesian, next.Language);

        // --lang is for one run only.
        new Razi.Desktop.Options { Language = Language.English }.OverrideForThisRun(next, Language.Indonesian);
        Assert.Equal((Language.English, (int)Language.Indonesian), (next.Language, store.GetInt("language")));
    }
}
