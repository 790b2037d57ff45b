using Razi.Content;
using Razi.Content.Scenes;
using Razi.Menus;
using Razi.Platform;
using Razi.Services;
using Razi.Tests.Gameplay;
using Razi.Tests.Storage;

namespace Razi.Tests.Settings;

/// <summary>The player's name in the settings window: typed, taken back, kept or left as it was.</summary>
public class NameFieldTests
{
    static (PlayingScene scene, SettingsWindow window, NameField field) Opened(PlayerProfile profile)
    {
        var log = new Log();
        var services = GameSetup.LocalServices(null, ServicesMode.Online, answerOnWorker: false, log, profile);
        var scene = PlayingScene.Live(services: services, log: log);
        scene.PressBack();
        scene.Press("SettingsButton");
        var window = scene.Find(SettingsWindowUi.windowName)!.GetComponent<SettingsWindow>()!;
        return (scene, window, window.nameField!);
    }

    /// <summary>One frame of keys: text typed, "⌫" for Backspace ("⌫⌫" two in one frame), "⏎" for Enter, "⎋" for Escape.</summary>
    static void Keys(PlayingScene scene, string keys)
    {
        var input = scene.Engine.Input;
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (key)
            {
                case var erase when erase.All(c => c == '⌫'):
                    input.ErasePresses = erase.Length;
                    input.BackPressed = true;
                    break;
                case "⏎":
                    input.SubmitPressed = true;
                    break;
                case "⎋":
                    input.BackPressed = true;
                    break;
                default:
                    input.Typed = key.Replace('_', ' ');
                    break;
            }
            scene.Engine.Step();
        }
    }

    [Theory]
    [InlineData("Budi ⏎", "AyuBudi")]
    [InlineData("⌫ ⌫ ⌫ Rina ⏎", "Rina")]
    [InlineData("⌫⌫⌫ Rina ⏎", "Rina")]
    [InlineData("⌫⌫ ⏎", "A")]
    [InlineData("⌫⌫⌫⌫⌫ Rina ⏎", "Rina")]
    [InlineData("⌫ ⌫ ⌫ Budi_Santoso_Wijaya_Kusuma ⏎", "Budi Santoso Wij")]
    [InlineData("⌫ ⌫ ⌫ A👍 ⌫ ⏎", "A")]
    [InlineData("⌫ ⌫ ⌫ ⏎", "Ayu")]
    [InlineData("⌫ ⌫ ⌫ Ti\u0007ka ⏎", "Tika")]
    [InlineData("Zzz ⎋", "Ayu")]
    public void Typed_names_are_kept_on_Enter_and_Escape_leaves_the_name_as_it_was(string keys, string kept)
    {
        using var folder = new TempFolder();
        var profile = PlayerProfile.Open(folder.Path, "Ayu", new Log());
        var (scene, window, field) = Opened(profile);

        scene.Press("PlayerNameBox");
        // The host is told, so that letters and arrows walk no focus and tilt nothing meanwhile.
        Assert.Equal((true, true), (field.editing, scene.Engine.Input.TextFieldEditing));
        Keys(scene, keys);

        Assert.Equal((false, false), (field.editing, scene.Engine.Input.TextFieldEditing));
        Assert.Equal(kept, scene.Engine.Social.PlayerName);
        // Only a new name is written; otherwise the next launch starts from the system's name again.
        Assert.Equal(kept == "Ayu" ? "Someone" : kept, PlayerProfile.Open(folder.Path, "Someone", new Log()).Name);
        Assert.StartsWith(kept, field.text!.Text);
        // The keys were the field's: the window is still open, and the run still paused.
        Assert.True(window.isOpen);
    }

    [Fact]
    public void A_scene_left_while_the_name_is_typed_gives_the_keys_back()
    {
        using var folder = new TempFolder();
        var (scene, _, _) = Opened(PlayerProfile.Open(folder.Path, "Ayu", new Log()));
        scene.Press("PlayerNameBox");
        Assert.True(scene.Engine.Input.TextFieldEditing);

        scene.Engine.Scenes.LoadScene(Razi.State.GameData.scene_mainMenu);
        scene.Advance(2);
        Assert.False(scene.Engine.Input.TextFieldEditing);
    }

    [Fact]
    public void Closing_the_window_keeps_what_was_typed_and_back_closes_it_once_the_field_is_done()
    {
        var (scene, window, field) = Opened(PlayerProfile.InMemory("Ayu"));
        scene.Press("PlayerNameBox");
        Keys(scene, "Budi");
        scene.Press("DoneButton");

        Assert.False(window.isOpen);
        Assert.Equal("AyuBudi", scene.Engine.Social.PlayerName);

        scene.Press("SettingsButton");
        Assert.Equal("AyuBudi", field.text!.Text);
        Keys(scene, "⌫");
        Assert.False(window.isOpen);
    }
}
