using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>
/// The screens the first-launch test does not reach, in English in the real window: the settings
/// with their reset question, switched to Indonesian and back while open; the pause window and
/// its question; the rewarded advert; the achievements and the leaderboard; the progress notice.
/// The pictures are kept in artifacts/screenshots/ as en-*.png.
/// </summary>
public class EnglishScreenshotTests
{
    static string Shot(string name) => WindowTest.Shot($"en-{name}.png");

    [SkippableFact]
    public async Task Every_other_screen_is_drawn_in_English_and_a_switch_of_language_shows_at_once()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        string Script(string name, string text)
        {
            var path = Path.Combine(work.Path, name + ".txt");
            File.WriteAllText(path, text);
            return path;
        }
        string Data(string name) => Path.Combine(work.Path, name);

        // Frames as the scripts run them: 60 a second, one a drawn frame.
        var settings = Script("settings", "seconds 3\ntap SettingsButton\nframes 60\ntap LanguageUp\nframes 60\ntap LanguageUp\nframes 30\ntap ResetServicesButton\nframes 60\n");
        string settingsPng = Shot("settings"), switchedPng = Shot("settings-switched"), backPng = Shot("settings-back"), questionPng = Shot("settings-question");
        var pause = Script("pause", "set firstTutorial 0\nseconds 6.5\nback\nframes 40\ntap MenuButton\nframes 40\n");
        string pausePng = Shot("pause"), leavePng = Shot("pause-question");
        var advert = Script("advert", "set firstTutorial 0\nseconds 7.5\ntilt 1\nseconds 1.5\ntilt 0\nseconds 6\ntap ContinueButton\nseconds 3\n");
        var advertPng = Shot("advert-rewarded");
        var quick = Script("quick", "frames 40\n");
        string achievementsPng = Shot("achievements"), leaderboardPng = Shot("leaderboard"), noticePng = Shot("progress-notice");
        // Some earned, and a name far too long for its column.
        const string services = """
            {"version":1,
             "achievements":{"razi.achievement.level1":"2026-12-20T08:00:00Z","razi.achievement.holding1":"2026-12-22T09:00:00Z"},
             "leaderboards":{"razi.leaderboard.highscore":[
                {"name":"Muhammad Rizky Pratama Wijaya Kusumawardhana","score":420,"tag":"4:1","date":"2026-12-23T08:00:00Z"},
                {"name":"Budi","score":95,"tag":"1:0","date":"2026-12-20T08:00:00Z"}]}}
            """;
        // One folder a screen: a folder is held by one game at a time.
        foreach (var folder in new[] { "achievements", "leaderboard" })
        {
            Directory.CreateDirectory(Data(folder));
            File.WriteAllText(Path.Combine(Data(folder), "services.json"), services);
        }
        Directory.CreateDirectory(Data("damaged"));
        File.WriteAllText(Path.Combine(Data("damaged"), "progress.json"), "{ this is not a progress file");

        var runs = await Task.WhenAll(
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--lang", "en", "--data-dir", Data("settings"), "--scene", "MainMenu", "--script", settings,
                "--screenshot", $"230:{settingsPng}", "--screenshot", $"290:{switchedPng}", "--screenshot", $"328:{backPng}", "--screenshot", $"385:{questionPng}"),
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--lang", "en", "--data-dir", Data("pause"), "--scene", "GamePlay", "--level", "3", "--autoplay",
                "--script", pause, "--screenshot", $"425:{pausePng}", "--screenshot", $"465:{leavePng}"),
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--lang", "en", "--data-dir", Data("advert"), "--scene", "GamePlay", "--level", "2",
                "--script", advert, "--screenshot", $"1050:{advertPng}"),
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--lang", "en", "--data-dir", Data("achievements"), "--scene", "Achievements", "--script", quick,
                "--screenshot", $"36:{achievementsPng}"),
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--lang", "en", "--data-dir", Data("leaderboard"), "--scene", "Leaderboard", "--script", quick,
                "--screenshot", $"36:{leaderboardPng}"),
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--lang", "en", "--data-dir", Data("damaged"), "--scene", "MainMenu", "--script", quick,
                "--screenshot", $"36:{noticePng}"));
        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.ToString());

        foreach (var png in new[] { settingsPng, switchedPng, backPng, questionPng, pausePng, leavePng, advertPng, achievementsPng, leaderboardPng, noticePng })
        {
            using var picture = new Picture(png);
            WindowTest.AssertDrawn(picture, Path.GetFileName(png), 40);
        }
        using (var english = new Picture(settingsPng))
        using (var switched = new Picture(switchedPng))
        using (var back = new Picture(backPng))
        {
            // The words change where they stand, and come back when English is chosen again.
            Assert.True(switched.Difference(english) > 0.5, "switching the language changed nothing on screen");
            Assert.True(back.Difference(english) < switched.Difference(english), "switching back did not bring the English back");
        }
        // The one switch the player made is what the next launch starts in; --lang was for this run only.
        Assert.Contains("\"language\": 1", File.ReadAllText(Path.Combine(Data("settings"), "settings.json")).Replace("\":1", "\": 1"));
    }
}
