using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// Starts the real game under Xvfb and looks at the end of a run and at the game services: the
/// result window while counting and when finished, the unlock banner, and the two services screens.
/// The pictures are kept in artifacts/screenshots/.
/// </summary>
public class ResultScreenshotTests
{
    static bool StarYellow(SKColor c) => Colours.Near(c, "#FFC93C", 60);
    static bool Red(SKColor c) => Colours.Near(c, "#E8473B", 70);
    static bool Blue(SKColor c) => Colours.Near(c, "#2F5D8C", 50);

    [SkippableFact]
    public async Task The_result_window_counts_and_finishes_with_stamp_star_and_medal_and_the_services_screens_and_banner_are_drawn()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();

        // Stage 3 held for 45 seconds against a mission of 40: a first completion, a new best and an unlock.
        var script = Path.Combine(work.Path, "result.txt");
        File.WriteAllText(script, "set firstTutorial 0\nseconds 5.1\ndata timer 45\ndata glowStarCollected 3\ntilt 2\nseconds 14\n");
        string toastPng = WindowTest.Shot("services_toast.png"), countingPng = WindowTest.Shot("result_counting.png"), finishedPng = WindowTest.Shot("result_finished.png");
        var result = DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Path.Combine(work.Path, "result"),
            "--scene", "GamePlay", "--level", "3", "--seed", "4", "--script", script,
            "--screenshot", $"980:{toastPng}", "--screenshot", $"520:{countingPng}", "--screenshot", $"1130:{finishedPng}");

        var services = Path.Combine(work.Path, "services");
        Directory.CreateDirectory(services);
        // The local profile is named after the user running the game, which is the user running this test.
        string me = Platform.LocalGameServices.ProfileName(Environment.UserName);
        File.WriteAllText(Path.Combine(services, "services.json"), $$$"""
            {"version":1,
             "achievements":{"razi.achievement.level1":"2026-12-20T08:00:00Z","razi.achievement.level2":"2026-12-21T08:00:00Z",
                             "razi.achievement.level1.gold":"2026-12-22T08:00:00Z","razi.achievement.holding1":"2026-12-22T09:00:00Z"},
             "leaderboards":{"razi.leaderboard.highscore":[
                {"name":"{{{me}}}","score":360,"tag":"3:1","date":"2026-12-22T08:00:00Z"},
                {"name":"{{{me}}}","score":248,"tag":"2:0","date":"2026-12-21T08:00:00Z"},
                {"name":"Budi","score":420,"tag":"4:1","date":"2026-12-23T08:00:00Z"},
                {"name":"{{{me}}}","score":95,"tag":"1:0","date":"2026-12-20T08:00:00Z"}]}}
            """);
        // Both screens in one game, one after the other.
        var screens = Path.Combine(work.Path, "screens.txt");
        File.WriteAllText(screens, "frames 40\nscene Leaderboard\nframes 40\n");
        string achievementsPng = WindowTest.Shot("services_achievements.png"), leaderboardPng = WindowTest.Shot("services_leaderboard.png");
        var both = DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", services,
            "--scene", "Achievements", "--script", screens, "--screenshot", $"36:{achievementsPng}", "--screenshot", $"76:{leaderboardPng}");
        var runs = await Task.WhenAll(result, both);
        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.ToString());

        using (var counting = new Picture(countingPng))
        {
            WindowTest.AssertDrawn(counting, "the counting result window", 100);
            Assert.True(counting.Share(0.25f, 0.2f, 0.75f, 0.8f, Colours.Cream) > 0.25, "the result window is not in view");
            Assert.True(counting.Share(0.2f, 0.62f, 0.8f, 0.75f, Blue) < 0.05, "the total shows before the rows have counted");
            // The banner of the achievement earned here waits for the count: the title is not covered.
            Assert.True(counting.Share(0.4f, 0.0f, 0.6f, 0.15f, Blue) < 0.1, "the unlock banner covers the counting window's title");
        }
        using (var finished = new Picture(finishedPng))
        {
            WindowTest.AssertDrawn(finished, "the finished result window", 100);
            Assert.True(finished.Share(0.2f, 0.62f, 0.8f, 0.75f, Blue) > 0.15, "the total row is not shown");
            Assert.True(finished.Share(0.42f, 0.63f, 0.55f, 0.74f, Red) > 0.05, "no new-best stamp on the total");
            Assert.True(finished.Share(0.72f, 0.06f, 0.80f, 0.19f, StarYellow) > 0.2, "the mission star is not lit");
        }
        using (var toast = new Picture(toastPng))
        {
            WindowTest.AssertDrawn(toast, "the unlock banner", 100);
            // Once the count is done it shows as a card in the margin beside the window, off its title.
            Assert.True(toast.Share(0.03f, 0.16f, 0.16f, 0.38f, Blue) > 0.3, "no unlock card beside the result window");
            Assert.True(toast.Share(0.4f, 0.0f, 0.6f, 0.15f, Blue) < 0.1, "the unlock banner covers the result window's title");
        }
        using (var screen = new Picture(achievementsPng))
        {
            WindowTest.AssertDrawn(screen, "the achievements screen", 100);
            Assert.True(screen.Share(0.1f, 0.2f, 0.9f, 0.9f, Colours.Cream) > 0.2, "the achievements screen is not in view");
        }
        using (var screen = new Picture(leaderboardPng))
        {
            WindowTest.AssertDrawn(screen, "the leaderboard screen", 100);
            Assert.True(screen.Share(0.23f, 0.35f, 0.77f, 0.41f, StarYellow) > 0.3, "the player's best is not marked");
        }
    }
}
