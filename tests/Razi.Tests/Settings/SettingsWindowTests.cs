/*
 * Exercises the settings window inside real scenes: opened from the pause window, from the main
 * menu, or directly in a playing scene. Buttons are pressed by object name, a frame or more is
 * run, and the result is read from PlayerSettings, from the row components or from the files on
 * disk. The tests also cover the layout of the controls card, the tilt preview, which layer a
 * press or the back key reaches, and the two resets, which share one confirmation question but
 * clear different data.
 */
using System.Numerics;
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Menus;
using Razi.Platform;
using Razi.State;
using Razi.Tests.Gameplay;
using Razi.Tests.Storage;

namespace Razi.Tests.Settings;

public class SettingsWindowTests
{
    /// <summary>A live run paused, with the settings window opened from the pause window's button.</summary>
    static (PlayingScene scene, SettingsWindow window) OpenedFromPause()
    {
        // The order counts: the back key pauses the live run and brings up the pause window, whose
        // button then opens the settings.
        var scene = PlayingScene.Live();
        scene.PressBack();
        scene.Press("SettingsButton");
        return (scene, scene.Find(SettingsWindowUi.windowName)!.GetComponent<SettingsWindow>()!);
    }

    /// <summary>
    /// Rows and their buttons are named after the enum member plus a suffix, such as MusicVolumeRow
    /// and MusicVolumeDown, so renaming a Setting or a suffix breaks these lookups.
    /// </summary>
    static string ValueShown(PlayingScene scene, Setting setting) =>
        scene.Find(setting + "Row")!.GetComponent<SettingRow>()!.valueText!.Text;

    /// <summary>
    /// Lit pips are told apart by colour alone. There is one for each ten of volume, so 70 lights
    /// seven.
    /// </summary>
    static int PipsLit(PlayingScene scene, Setting setting) =>
        scene.Find(setting + "Row")!.GetComponent<SettingRow>()!.pips.Count(p => p.Color == SettingRow.pipLit);

    [Fact]
    public void The_pause_windows_button_opens_it_its_arrows_change_and_show_the_settings_and_back_closes_it()
    {
        var (scene, window) = OpenedFromPause();
        var settings = scene.Engine.PlayerSettings;
        Assert.True(window.isOpen);
        Assert.Equal(7, PipsLit(scene, Setting.MusicVolume));

        scene.Press(Setting.MusicVolume + "Down");
        Assert.Equal((60, 6), (settings.MusicVolume, PipsLit(scene, Setting.MusicVolume)));

        // The count is taken before the press, so the comparison sees just the one sound this
        // press adds.
        int farts = scene.Played(GameData.audioSource_fart2);
        scene.Press(Setting.EffectsVolume + "Down");
        // The effects volume is heard as it changes.
        Assert.Equal((90, farts + 1), (settings.EffectsVolume, scene.Played(GameData.audioSource_fart2)));

        // One step up from the default KeysAndStick lands on Keys.
        scene.Press(Setting.TiltSource + "Up");
        Assert.Equal((TiltSource.Keys, "Tombol"), (settings.Tilt.Source, ValueShown(scene, Setting.TiltSource)));

        scene.Press(Setting.Mute + "Switch");
        Assert.Equal((true, "AKTIF"), (settings.Muted, ValueShown(scene, Setting.Mute)));

        // Changed elsewhere (F11): the window follows.
        settings.Set(Setting.Fullscreen, 1);
        // The row is not refreshed by Set itself from the test's point of view, so a frame runs
        // before it is read.
        scene.Advance(1);
        Assert.Equal("Layar penuh", ValueShown(scene, Setting.Fullscreen));

        scene.PressBack();
        Assert.False(window.isOpen);
        // Closing the settings goes back one layer: the run is still paused and the pause window
        // stands at its place in the centre.
        Assert.True(scene.Data.isPaused);
        Assert.Equal(Vector3.Zero, scene.PausedWindow.Transform.LocalPosition);
    }

    [Fact]
    public void In_the_main_menu_the_gear_opens_it_and_back_closes_it_without_quitting_the_game()
    {
        var menu = Razi.Tests.Menus.MenuScene.Load();
        menu.RunSeconds(2);
        menu.Press("SettingsButton");
        var window = menu.Get(SettingsWindowUi.windowName).GetComponent<SettingsWindow>()!;
        Assert.True(window.isOpen);

        // Each back press undoes one layer. The first drops the reset question, the second closes
        // the settings, and the third, further down, makes the menu ask about quitting.
        // QuitRequested stays false throughout.
        menu.Press("ResetButton");
        menu.PressBack();
        Assert.Equal((true, false, false), (window.isOpen, window.isAsking, menu.App.QuitRequested));
        menu.PressBack();
        Assert.Equal((false, false), (window.isOpen, menu.App.QuitRequested));
        // With the window closed the back key is the menu's again, which asks first.
        menu.PressBack();
        Assert.Equal((true, false), (Modal.IsOpenOn(menu.Menu.quitWindow!.GameObject), menu.App.QuitRequested));
    }

    [Fact]
    public void The_controls_card_holds_its_rows_and_the_preview_and_lines_up_with_the_cards_beside_it()
    {
        var (scene, _) = OpenedFromPause();
        // Sixty frames pass first, so nothing is measured on the frame in which the window opens.
        scene.Advance(60);
        Box2 BoxOf(UiImage image)
        {
            // The size is multiplied by the scale inherited from the parents. The absolute value
            // keeps the box the right way round for an image mirrored by a negative scale.
            var (c, scale) = (image.Transform.Position, image.Transform.LossyScale);
            return Box2.Around(c.X, c.Y, image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y));
        }
        Box2 Card(string name) => BoxOf(scene.Find(name + "Card")!.GetComponent<UiImage>()!);
        var (sound, display, controls) = (Card("Sound"), Card("Display"), Card("Controls"));
        // The controls card must span the height of the other two: its top matches the sound card
        // and its bottom the display card, within half a unit.
        Assert.Equal(sound.Top, controls.Top, 0.5f);
        Assert.Equal(display.Bottom, controls.Bottom, 0.5f);

        // Images are collected with their children, so buttons and pips inside a row are checked
        // too. A label counts as a box one unit wide and one font size high around its position,
        // so its place and height are tested but not the width of its text.
        var parts = new[] { Setting.TiltSource + "Row", Setting.KeyTiltSpeed + "Row", Setting.StickDeadZone + "Row", Setting.InvertTilt + "Row", "PlayerNameRow", "TiltPreview" }
            .SelectMany(name => scene.Find(name)!.GetComponentsInChildren<UiImage>())
            .Select(image => (image.GameObject.Name, Box: BoxOf(image)))
            .Concat(new[] { "Left", "Right", "Hint" }.Select(name => scene.Find("TiltPreview")!.FindChild(name)!.GetComponent<TextLabel>()!)
                .Select(label => (label.GameObject.Name, Box: Box2.Around(label.Transform.Position.X, label.Transform.Position.Y, 1, label.FontSize))));
        foreach (var (name, box) in parts)
            Assert.True(box.Inside(controls), $"{name} at {box} is not inside the controls card {controls}");
    }

    /// <summary>
    /// The neck turns 30 degrees against the sign of the reading, which is first clamped to -1 to
    /// 1: 0.5 gives -15, and 3 counts as 1 and gives -30. The marker moves along its track by the
    /// same clamped value, so 0.5 puts it at half of previewTrack.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -15f)]
    [InlineData(-1f, 30f)]
    [InlineData(3f, -30f)]
    public void The_preview_leans_with_the_reading(float reading, float degrees)
    {
        var (scene, window) = OpenedFromPause();
        scene.Engine.Input.AccelerationX = reading;
        scene.Engine.Step();

        Assert.Equal(degrees, PlayingScene.Degrees(window.previewNeck!.LocalRotation), 0.01f);
        Assert.Equal(Math.Clamp(reading, -1f, 1f) * SettingsWindow.previewTrack, window.previewMarker!.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Presses_on_the_open_window_reach_only_its_own_buttons_and_the_pause_window_again_once_closed()
    {
        var (scene, window) = OpenedFromPause();
        scene.Advance(30);
        var world = scene.Engine.World;
        var root = window.GameObject;
        int reached = 0;
        // The grid has 48 by 27 points, 1296 presses over the screen. A point may hit nothing, but
        // whatever it hits must lie under the window's root.
        for (float x = -940; x <= 940; x += 40)
            for (float y = -520; y <= 520; y += 40)
            {
                var hit = world.TopmostButtonAt(new Vector2(x, y));
                Assert.True(hit is null || UiOrder.IsWithin(hit.GameObject, root), $"a press at ({x}, {y}) reached {hit?.GameObject.Name}");
                reached += hit is null ? 0 : 1;
            }
        // Without this count the loop would also pass if no button could be reached at all.
        Assert.True(reached > 40, $"only {reached} presses reached the window's own buttons");

        window.close();
        scene.Advance(1);
        var resume = scene.Find("ResumeButton")!;
        var p = resume.Transform.Position;
        // The lookup goes by position, so this shows that the closed window no longer covers the
        // resume button.
        Assert.Same(resume.GetComponent<Button>(), world.TopmostButtonAt(new Vector2(p.X, p.Y)));
    }

    [Fact]
    public void Reset_asks_first_and_then_leaves_exactly_a_fresh_installs_progress_on_disk_and_keeps_the_settings()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // Progress and settings are separate files in one folder, which is what lets a reset empty
        // one and spare the other. Both stores are disposed before the folder, in reverse order of
        // declaration.
        using var progress = new FileSettingsStore(folder.Path, log);
        using var settingsFile = new FileSettingsStore(folder.Path, log, PlayerSettings.FileName);
        var settings = new PlayerSettings(settingsFile, log);
        // A value other than the default is needed here, or lost settings would look the same as
        // kept ones.
        settings.Set(Setting.MusicVolume, 20);
        foreach (var (key, value) in new Dictionary<string, int>
            { ["firstTutorial"] = 0, ["highScore"] = 912, ["level"] = 3, ["level2"] = 1, ["level3"] = 1, ["medalLevel1"] = 2, ["missionLevel1"] = 1 })
            progress.SetInt(key, value);
        var engine = GameSetup.CreateEngine(new EngineOptions { Settings = progress, PlayerSettings = settings, Log = new Log() });
        // The high score lives both in the store and in GameData. A reset that cleared only the
        // store would leave 912 in memory, so both are set here and checked below.
        engine.Get<GameData>().highScore = 912;
        var window = OpenedInPlay(engine);

        Press(engine, "ResetButton");
        Assert.True(window.isAsking);
        Press(engine, "ResetNoButton");
        Assert.False(window.isAsking);
        // Answering no must leave the progress untouched.
        Assert.Equal(912, progress.GetInt("highScore"));

        Press(engine, "ResetButton");
        Press(engine, "ResetYesButton");
        Assert.Empty(progress.Snapshot());
        Assert.Equal(0, engine.Get<GameData>().highScore);
        // The reset asks for the main menu, and the scene is still pending because only the frame
        // of the press has run.
        Assert.Equal(GameData.scene_mainMenu, engine.Scenes.PendingScene);

        // What a fresh install reads: nothing at all, from the file itself.
        Directory.CreateDirectory(Path.Combine(folder.Path, "copy"));
        // Copying the file alone leaves any backup behind, so the new store cannot fill itself
        // from an older copy.
        File.Copy(progress.FilePath, Path.Combine(folder.Path, "copy", FileSettingsStore.FileName));
        using var fresh = new FileSettingsStore(Path.Combine(folder.Path, "copy"), log);
        Assert.Empty(fresh.Snapshot());
        Assert.Equal(20, new PlayerSettings(settingsFile, log).MusicVolume);
    }

    /// <summary>
    /// Runs once with the local services directly and once with them wrapped by the online
    /// services. The same file must end up empty either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resetting_achievements_and_the_leaderboard_asks_its_own_question_and_leaves_the_progress(bool boardServer)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // The unlock and the score are on disk before the services open the folder, so they are
        // loaded as existing records.
        var recorded = new GameServicesFile(folder.Path, log);
        recorded.Unlock(Razi.Services.GPGSIds.achievement_level1, DateTime.UtcNow);
        recorded.AddScore(Razi.Services.GPGSIds.leaderboard_highScore, "Razi", 912, "", DateTime.UtcNow);
        var progress = new MemorySettingsStore();
        progress.SetInt("highScore", 912);
        // With a board server behind them the services are reset on this machine all the same.
        var local = GameSetup.LocalServices(folder.Path, ServicesMode.Online, answerOnWorker: false, log);
        var engine = GameSetup.CreateEngine(new EngineOptions
        {
            Settings = progress,
            GameServices = boardServer ? GameSetup.OnlineServices(local, new Uri("http://127.0.0.1:9/"), null, () => null, log) : local,
        });
        var window = OpenedInPlay(engine);

        Press(engine, "ResetServicesButton");
        // Both resets use one question box, so the key of its title is what tells which question
        // is being asked.
        Assert.Equal((true, SettingsWindow.resetServicesTitle), (window.isAsking, window.confirmTitle!.Key));
        Press(engine, "ResetNoButton");
        // A new GameServicesFile reads the folder again, so the check sees what is on disk and not
        // what the running services hold.
        Assert.NotNull(new GameServicesFile(folder.Path, log).UnlockedAt(Razi.Services.GPGSIds.achievement_level1));

        Press(engine, "ResetServicesButton");
        Press(engine, "ResetYesButton");
        var after = new GameServicesFile(folder.Path, log);
        Assert.Null(after.UnlockedAt(Razi.Services.GPGSIds.achievement_level1));
        Assert.Empty(after.Scores(Razi.Services.GPGSIds.leaderboard_highScore));
        Assert.Equal(912, progress.GetInt("highScore"));
        // Unlike the progress reset, this one keeps the window open and asks for no scene change.
        Assert.Equal((true, false, null), (window.isOpen, window.isAsking, engine.Scenes.PendingScene));

        // The progress question says its own words again.
        Press(engine, "ResetButton");
        Assert.Equal(SettingsWindow.resetProgressTitle, window.confirmTitle!.Key);
    }

    /// <summary>The playing scene of stage 1 in <paramref name="engine"/>, with the settings window open.</summary>
    static SettingsWindow OpenedInPlay(Razi.Platform.Engine engine)
    {
        var data = engine.Get<GameData>();
        (data.level, data.charCode) = (1, 1);
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        // LoadScene only makes the scene pending, so frames must run before the window can be
        // found in it. Level and charCode are set beforehand so that the scene starts with them.
        engine.Run(2);
        var window = engine.Find(SettingsWindowUi.windowName)!.GetComponent<SettingsWindow>()!;
        window.open();
        return window;
    }

    /// <summary>
    /// Hands the named button to the input as this frame's press and steps once, so the effect can
    /// be read right after the call.
    /// </summary>
    static void Press(Razi.Platform.Engine engine, string button)
    {
        engine.Input.ForcedPress = engine.Find(button)!.GetComponent<Button>();
        engine.Step();
    }
}
