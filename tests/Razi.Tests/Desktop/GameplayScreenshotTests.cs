using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// Starts the real game under Xvfb and looks at what it draws: each stage during a live run, the
/// pause window and the first-play tutorial. The pictures are kept in artifacts/screenshots/.
/// </summary>
public class GameplayScreenshotTests
{

    [SkippableFact]
    public async Task Every_stage_the_pause_window_and_the_first_play_tutorial_are_drawn()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        var runs = new List<Task<DesktopRun>>();
        for (int level = 1; level <= 5; level++)
        {
            // The run goes live at frame 301; two seconds in, Razi is balancing and the HUD is in.
            runs.Add(DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", Path.Combine(work.Path, $"stage{level}"),
                "--scene", "GamePlay", "--level", $"{level}", "--autoplay", "--seed", "2",
                "--frames", "425", "--screenshot", $"420:{WindowTest.Shot($"stage{level}.png")}"));
        }

        var tutorialData = Path.Combine(work.Path, "tutorial");
        Directory.CreateDirectory(tutorialData);
        File.WriteAllText(Path.Combine(tutorialData, "progress.json"), """{"version":1,"values":{"firstTutorial":2}}""");
        var tutorialPng = WindowTest.Shot("tutorial.png");
        runs.Add(DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", tutorialData,
            "--scene", "GamePlay", "--level", "1", "--frames", "65", "--screenshot", $"60:{tutorialPng}"));

        // The pause window: the back key a second and a half into the run, through a script.
        var pauseScript = Path.Combine(work.Path, "pause.txt");
        File.WriteAllText(pauseScript, "seconds 6.5\nback\nframes 40\n");
        var pausePng = WindowTest.Shot("pause.png");
        // Its first frame too: the window's pictures wait out of sight as smaller stand-ins, never missing.
        var openingPng = WindowTest.Shot("pause_opening.png");
        runs.Add(DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", Path.Combine(work.Path, "pause"),
            "--scene", "GamePlay", "--level", "4", "--autoplay", "--seed", "3", "--script", pauseScript,
            "--screenshot", $"391:{openingPng}", "--screenshot", $"430:{pausePng}"));

        foreach (var run in await Task.WhenAll(runs))
            Assert.True(run.ExitCode == 0, run.ToString());

        for (int level = 1; level <= 5; level++)
        {
            using var stage = new Picture(Path.Combine(DesktopRun.Screenshots, $"stage{level}.png"));
            WindowTest.AssertDrawn(stage, $"stage {level}", 150);
        }
        // The cream panels of the tutorial and the pause window fill the middle of the screen.
        using var tutorial = new Picture(tutorialPng);
        Assert.True(tutorial.Colours() > 50, $"the tutorial looks flat: {tutorial.Colours()} colours");
        double tutorialCream = tutorial.Share(0, 0, 1, 1, Colours.Cream);
        Assert.True(tutorialCream > 0.08, $"the tutorial's panel is not in view ({tutorialCream:P1} cream)");
        using var pause = new Picture(pausePng);
        double pauseCream = pause.Share(0, 0, 1, 1, Colours.Cream);
        Assert.True(pauseCream > 0.08, $"the pause window is not in view ({pauseCream:P1} cream)");
        using var opening = new Picture(openingPng);
        double openingCream = opening.Share(0, 0, 1, 1, Colours.Cream);
        Assert.True(openingCream > 0.03, $"the pause window's first frame lacks its panel ({openingCream:P1} cream)");
        Assert.True(opening.Share(0, 0, 1, 1, c => Colours.Near(c, "#FF00FF", 40)) < 0.001, "a picture of the opening pause window is missing (magenta)");
    }
}
