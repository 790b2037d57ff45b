using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>
/// Razi astride the ojek's pillion in the real window, as he leans either way and with a star
/// out on the rider's side. The pictures are kept in artifacts/screenshots/ as
/// stage3_lean_right.png, stage3_lean_left.png and stage3_star_left.png (the star on his other
/// side is stage3_star.png, and the rest pose stage3.png).
/// </summary>
public class OjekScreenshotTests
{
    [SkippableFact]
    public async Task Razi_is_drawn_astride_the_pillion_leaning_either_way_and_beside_a_star_on_the_riders_side()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        // A lean to the right until the warning, then back over to the left, short of letting go.
        var script = Path.Combine(work.Path, "leans.txt");
        File.WriteAllText(script, """
            seconds 5.05
            tilt 0.35
            seconds 0.6
            tilt -0.45
            seconds 1
            """);
        string right = WindowTest.Shot("stage3_lean_right.png"), left = WindowTest.Shot("stage3_lean_left.png");
        string star = WindowTest.Shot("stage3_star_left.png");
        var runs = new[]
        {
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Path.Combine(work.Path, "leans"),
                "--scene", "GamePlay", "--level", "3", "--seed", "2", "--script", script,
                "--screenshot", $"338:{right}", "--screenshot", $"390:{left}"),
            // With this seed the computer player leans right as the first star comes, so it comes out on the left.
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Path.Combine(work.Path, "star"),
                "--scene", "GamePlay", "--level", "3", "--difficulty", "hard", "--autoplay", "--seed", "5",
                "--frames", "645", "--screenshot", $"640:{star}"),
        };
        foreach (var run in await Task.WhenAll(runs))
            Assert.True(run.ExitCode == 0, run.ToString());

        foreach (var png in new[] { right, left, star })
        {
            using var picture = new Picture(png);
            WindowTest.AssertDrawn(picture, Path.GetFileName(png), 150);
        }
        using (var picture = new Picture(star))
        {
            double there = picture.Share(0.24f, 0.3f, 0.42f, 0.6f, Colours.Yellow), other = picture.Share(0.58f, 0.3f, 0.76f, 0.6f, Colours.Yellow);
            Assert.True(there > 0.12 && other < 0.03, $"the star is not out on the rider's side ({there:P1} yellow there, {other:P1} on Razi's other side)");
        }
    }
}
