/*
 * Runs the built game as separate processes on virtual displays and judges the screenshots by
 * their colours. The one test starts seven runs side by side through RunGame: five stages, the
 * tutorial and the pause window. It waits for them all, demands exit code 0, and only then reads
 * the pictures with Look. A picture must have enough distinct colours or enough of an expected
 * one, and stages must have almost no magenta.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Razi.Tests.Window;

/// <summary>
/// Starts the real game under Xvfb and looks at what it draws: each stage during a live run, the
/// pause window and the first-play tutorial. The pictures are kept in artifacts/screenshots/.
/// </summary>
public class GameplayScreenshotTests
{
    /// <summary>
    /// Must stay above the next field: static fields are set in the order they are written, and the
    /// screenshot folder is built from this one.
    /// </summary>
    static readonly string repo = FindRepo();
    static readonly string shots = Path.Combine(repo, "artifacts", "screenshots");

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file. Without one, the
    /// binaries' own folder is used.
    /// </summary>
    static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Razi.slnx")))
                return d.FullName;
        return AppContext.BaseDirectory;
    }

    static bool HasXvfb() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(p => File.Exists(Path.Combine(p, "xvfb-run"))) == true;

    /// <summary>
    /// The -a switch lets each xvfb-run pick a free display number, which makes runs side by side
    /// possible. Arguments are added one by one, so paths with spaces need no quoting. After six
    /// minutes the wait is cancelled, which throws and fails the test.
    /// </summary>
    static async Task<(int code, string output)> RunGame(string dataDir, params string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Razi.Desktop.dll"), "--no-audio", "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both reads start before the wait; otherwise a full pipe would block the game and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(6));
        await p.WaitForExitAsync(cts.Token);
        return (p.ExitCode, await stdout + await stderr);
    }

    /// <summary>Distinct colours in a coarse grid, and the share of pixels near one colour.</summary>
    static (int colours, double share) Look(string png, SKColor near, int tolerance)
    {
        using var bitmap = SKBitmap.Decode(png);
        var seen = new HashSet<int>();
        int close = 0, total = 0;
        // Every sixth pixel each way is enough: 1280 by 720 gives 214 by 120, or 25,680 samples.
        for (int y = 0; y < bitmap.Height; y += 6)
            for (int x = 0; x < bitmap.Width; x += 6)
            {
                var c = bitmap.GetPixel(x, y);
                // Keeps the top four bits of each channel, so slight shading does not count as new
                // colours. Magenta (255, 0, 255) becomes 0xF0F.
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
                total++;
                // The differences of the three channels are added up: with a tolerance of 60,
                // (235, 20, 235) is just near enough to magenta.
                if (Math.Abs(c.Red - near.Red) + Math.Abs(c.Green - near.Green) + Math.Abs(c.Blue - near.Blue) <= tolerance)
                    close++;
            }
        return (seen.Count, close / (double)total);
    }

    [SkippableFact]
    public async Task Every_stage_and_the_first_play_tutorial_are_drawn()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && HasXvfb(), "xvfb-run is not installed; the window test needs Xvfb and Mesa (see .ci/run)");
        Directory.CreateDirectory(shots);
        var work = Directory.CreateTempSubdirectory("razi-shots-");
        try
        {
            var runs = new List<Task<(int code, string output)>>();
            for (int level = 1; level <= 5; level++)
            {
                // The run goes live at frame 301; two seconds in, Razi is balancing and the HUD is in.
                string png = Path.Combine(shots, $"stage{level}.png");
                // A picture left from an earlier run would otherwise pass for a new one.
                File.Delete(png);
                runs.Add(RunGame(Path.Combine(work.FullName, $"stage{level}"), "--scene", "GamePlay", "--level", $"{level}",
                    "--autoplay", "--seed", "2", "--frames", "425", "--screenshot", $"420:{png}"));
            }
            var tutorialData = Path.Combine(work.FullName, "tutorial");
            Directory.CreateDirectory(tutorialData);
            // Has to be in place before the run starts, so that the game finds it in its data
            // folder.
            File.WriteAllText(Path.Combine(tutorialData, "progress.json"), """{"version":1,"values":{"firstTutorial":2}}""");
            string tutorialPng = Path.Combine(shots, "tutorial.png");
            File.Delete(tutorialPng);
            runs.Add(RunGame(tutorialData, "--scene", "GamePlay", "--level", "1", "--frames", "65", "--screenshot", $"60:{tutorialPng}"));

            // The pause window: the back key a second and a half into the run, through a script.
            var pauseScript = Path.Combine(work.FullName, "pause.txt");
            // At 60 frames a second, 6.5 seconds are 390 frames; the 40 after the back key lead to
            // frame 430, where the screenshot is taken.
            File.WriteAllText(pauseScript, "seconds 6.5\nback\nframes 40\n");
            string pausePng = Path.Combine(shots, "pause.png");
            File.Delete(pausePng);
            runs.Add(RunGame(Path.Combine(work.FullName, "pause"), "--scene", "GamePlay", "--level", "4", "--autoplay",
                "--seed", "3", "--script", pauseScript, "--screenshot", $"430:{pausePng}"));

            // Waits for every run, even when one fails, so no game is still using the work folder
            // when it is deleted below.
            var results = await Task.WhenAll(runs);
            foreach (var (code, output) in results)
                Assert.True(code == 0, $"the game exited with {code}:\n{output}");

            for (int level = 1; level <= 5; level++)
            {
                var png = Path.Combine(shots, $"stage{level}.png");
                Assert.True(File.Exists(png), $"no screenshot of stage {level}");
                // The limit of 0.001 lets at most 25 of the 25,680 samples be near magenta.
                var (colours, magenta) = Look(png, new SKColor(255, 0, 255), 60);
                Assert.True(colours > 150, $"stage {level} looks flat: {colours} colours");
                Assert.True(magenta < 0.001, $"stage {level} shows a missing picture ({magenta:P1} magenta)");
            }
            // The tutorial's cream panel fills the middle of the screen.
            var (tutorialColours, cream) = Look(tutorialPng, new SKColor(0xFF, 0xF4, 0xDC), 60);
            Assert.True(tutorialColours > 50, $"the tutorial looks flat: {tutorialColours} colours");
            Assert.True(cream > 0.08, $"the tutorial's panel is not in view ({cream:P1} cream)");
            var (_, pauseCream) = Look(pausePng, new SKColor(0xFF, 0xF4, 0xDC), 60);
            Assert.True(pauseCream > 0.08, $"the pause window is not in view ({pauseCream:P1} cream)");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
