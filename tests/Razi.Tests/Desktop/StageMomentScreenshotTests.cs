using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// Every stage in the real window at the moments a player notices: the wide shot, the end of the
/// zoom, a kick, a star out and the fart-out on either lean. The pictures are kept in
/// artifacts/screenshots/ as stageN_wide.png, stageN_zoomed.png, stageN_kick.png,
/// stageN_star.png, stageN_fartout_right.png and stageN_fartout_left.png; and the run going live
/// ("MULAI!") and a lean near the limit with its warning, stageN_go.png and stageN_warning.png.
/// </summary>
public class StageMomentScreenshotTests
{
    // The first Hard kick of each stage, in drawn frames (the run goes live at frame 301).
    static readonly int[] firstKick = { 481, 481, 571, 541, 511 };

    [SkippableFact]
    public async Task Every_stage_is_drawn_wide_zoomed_at_a_kick_at_a_star_and_at_the_fart_out_on_both_sides()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        var fartOuts = new List<string>();
        var all = new List<string>();
        var runs = new List<Task<DesktopRun>>();
        for (int level = 1; level <= 5; level++)
        {
            string Data(string what) => Path.Combine(work.Path, $"stage{level}-{what}");
            string Keep(string what)
            {
                var png = WindowTest.Shot($"stage{level}_{what}.png");
                all.Add(png);
                return png;
            }
            int kick = firstKick[level - 1] + 6;
            // Hard, so every stage kicks; the computer player keeps him up until a star is out.
            runs.Add(DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Data("run"),
                "--scene", "GamePlay", "--level", $"{level}", "--difficulty", "hard", "--autoplay", "--seed", "2",
                "--frames", "645", "--screenshot", $"100:{Keep("wide")}", "--screenshot", $"260:{Keep("zoomed")}",
                "--screenshot", $"{kick}:{Keep("kick")}", "--screenshot", $"640:{Keep("star")}"));
            // One game a stage for the rest: a lean, then the stage again for a fart-out to the
            // right, then again to the left. Each part is 345 or 375 frames; the stage is built
            // anew in the first frame after each.
            var script = Path.Combine(work.Path, $"moments-{level}.txt");
            File.WriteAllText(script, """
                seconds 5.05
                tilt 0.35
                seconds 0.7
                tilt 0
                scene GamePlay
                seconds 5.05
                tilt 1
                seconds 1.2
                tilt 0
                scene GamePlay
                seconds 5.05
                tilt -1
                seconds 1.2
                """);
            string right = Keep("fartout_right"), left = Keep("fartout_left");
            fartOuts.Add(right);
            fartOuts.Add(left);
            runs.Add(DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Data("moments"),
                "--scene", "GamePlay", "--level", $"{level}", "--seed", "2", "--script", script,
                "--screenshot", $"308:{Keep("go")}", "--screenshot", $"338:{Keep("warning")}",
                "--screenshot", $"{345 + 352}:{right}", "--screenshot", $"{345 + 375 + 352}:{left}"));
        }
        foreach (var run in await Task.WhenAll(runs))
            Assert.True(run.ExitCode == 0, run.ToString());

        foreach (var png in all)
        {
            using var picture = new Picture(png);
            WindowTest.AssertDrawn(picture, Path.GetFileName(png), 150);
        }
        // The cloud and the word are fart green, and big.
        foreach (var png in fartOuts)
        {
            using var picture = new Picture(png);
            double green = picture.Share(0, 0, 1, 1, c => Colours.Near(c, "#A5C93F", 40));
            Assert.True(green > 0.02, $"{Path.GetFileName(png)} shows no fart-out ({green:P1} fart green)");
        }
    }
}
