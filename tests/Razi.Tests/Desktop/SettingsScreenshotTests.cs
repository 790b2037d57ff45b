using Razi.Platform;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// The settings window in the real game under Xvfb: opened from the main menu with its reset
/// question, and from the pause window with the tilt preview leaning; what the player changed
/// there is in settings.json for the next launch. The pictures are kept in artifacts/screenshots/.
/// </summary>
public class SettingsScreenshotTests
{

    [SkippableFact]
    public async Task From_the_menu_and_the_pause_window_it_is_drawn_and_what_is_changed_is_kept()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();

        // The menu is in by three seconds; the window pops in within half a second of its gear. The
        // waits are long, so that each picture is taken well inside one.
        var menuScript = Path.Combine(work.Path, "menu.txt");
        File.WriteAllText(menuScript, """
            seconds 3
            tap SettingsButton
            frames 40
            tap MusicVolumeDown
            frames 2
            tap MusicVolumeDown
            frames 2
            tap TiltSourceUp
            frames 2
            tap InvertTiltSwitch
            frames 60
            tap ResetButton
            frames 80
            tap ResetNoButton
            frames 5
            """);
        var menuData = Path.Combine(work.Path, "menu");
        var (menuPng, questionPng) = (WindowTest.Shot("settings_menu.png"), WindowTest.Shot("settings_question.png"));
        var menuRun = DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", menuData, "--scene", "MainMenu",
            "--script", menuScript, "--screenshot", $"250:{menuPng}", "--screenshot", $"320:{questionPng}");

        // Paused just after the run goes live, then the pause window's gear, then a tilt to the right.
        var pauseScript = Path.Combine(work.Path, "pause.txt");
        File.WriteAllText(pauseScript, "seconds 5.2\nback\nframes 30\ntap SettingsButton\nframes 40\ntilt 0.6\nframes 20\n");
        var pausePng = WindowTest.Shot("settings_pause.png");
        var pauseRun = DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", Path.Combine(work.Path, "pause"),
            "--scene", "GamePlay", "--level", "2", "--script", pauseScript, "--screenshot", $"400:{pausePng}");

        foreach (var run in await Task.WhenAll(menuRun, pauseRun))
            Assert.True(run.ExitCode == 0, run.ToString());

        using var menu = new Picture(menuPng);
        using var question = new Picture(questionPng);
        using var pause = new Picture(pausePng);
        foreach (var (name, picture) in new[] { ("menu", menu), ("question", question), ("pause", pause) })
            WindowTest.AssertDrawn(picture, $"the {name} picture", 60);
        // The wide panel: its orange header across the top, its cream face filling the middle.
        foreach (var (name, picture) in new[] { ("menu", menu), ("pause", pause) })
        {
            double header = picture.Share(0.15f, 0.07f, 0.85f, 0.15f, Colours.Orange);
            Assert.True(header > 0.3, $"no settings header from the {name} ({header:P1} orange)");
            double face = picture.Share(0.1f, 0.2f, 0.9f, 0.9f, Colours.Cream);
            Assert.True(face > 0.1, $"no settings panel from the {name} ({face:P1} cream)");
        }
        // The question covers the middle of the settings window with its own panel.
        Assert.True(question.Difference(menu) > 10, $"the question looks like the window under it (difference {question.Difference(menu):0.0})");

        // Kept for the next launch: two steps down from 70, keys only, inverted; the question changed nothing.
        var log = new RecordingLog();
        using var store = new FileSettingsStore(menuData, log, PlayerSettings.FileName);
        var settings = new PlayerSettings(store, log);
        Assert.Equal((50, TiltSource.Keys, true), (settings.MusicVolume, settings.Tilt.Source, settings.Tilt.Invert));
        using var progress = new FileSettingsStore(menuData, log);
        Assert.Equal(3, progress.GetInt("firstTutorial"));
    }
}
