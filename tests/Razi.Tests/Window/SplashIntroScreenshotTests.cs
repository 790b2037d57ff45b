/*
 * Starts the built game as a child process and checks its first screens, and its behaviour without
 * a display. The first test takes two screenshots in one run under Xvfb: the splash must show
 * enough of the logo's colours, and the intro must differ from it in most sampled pixels. The
 * second removes the display setting and expects a plain message and a set exit code. Both go
 * through Run, which gathers exit code and output.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Razi.Tests.Window;

/// <summary>The first thing a player sees: the splash's logo, then the intro's first panel.</summary>
public class SplashIntroScreenshotTests
{
    /// <summary>
    /// Climbs from the test binaries to the solution's folder and creates the screenshot folder
    /// there if needed; without a solution file the pictures go beside the binaries.
    /// </summary>
    static string Shots()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Razi.slnx")))
                return Directory.CreateDirectory(Path.Combine(d.FullName, "artifacts", "screenshots")).FullName;
        return AppContext.BaseDirectory;
    }

    static bool HasXvfb() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(p => File.Exists(Path.Combine(p, "xvfb-run"))) == true;

    static (int code, string output) Run(string program, IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        // Runs before the start, so a caller can change the child's environment without touching
        // that of the tests.
        adjust?.Invoke(info);
        using var p = Process.Start(info)!;
        // Reading begins before the wait, so that a full pipe cannot hold the child up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The whole tree has to go: xvfb-run has children of its own, and survivors would keep the
        // pipes open and the reads below waiting.
        if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
            p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string Game => Path.Combine(AppContext.BaseDirectory, "Razi.Desktop.dll");

    /// <summary>Share of the middle third's pixels that are the logo's warm yellow or orange.</summary>
    static double WarmMiddle(SKBitmap b)
    {
        int warm = 0, total = 0;
        // On a 1280 by 720 picture this covers rows 240 to 479 and columns 426 to 852, giving 60
        // by 107, or 6,420 samples.
        for (int y = b.Height / 3; y < 2 * b.Height / 3; y += 4)
            for (int x = b.Width / 3; x < 2 * b.Width / 3; x += 4)
            {
                var c = b.GetPixel(x, y);
                total++;
                // The green and blue limits keep white and cream out: (255, 180, 0) counts, (255,
                // 255, 255) does not.
                if (c.Red > 200 && c.Green > 100 && c.Green < 215 && c.Blue < 110)
                    warm++;
            }
        return warm / (double)total;
    }

    [SkippableFact]
    public void Splash_shows_the_logo_and_the_intro_shows_a_panel()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && HasXvfb(), "xvfb-run is not installed; the window test needs Xvfb and Mesa (see .ci/run)");
        var shots = Shots();
        var data = Directory.CreateTempSubdirectory("razi-splash-");
        string splash = Path.Combine(shots, "splash.png"), intro = Path.Combine(shots, "intro.png");
        try
        {
            // One run takes both pictures, at frames 60 and 250, and ends soon after the second.
            var (code, output) = Run("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Game, "--no-audio",
                "--data-dir", data.FullName, "--frames", "260", "--screenshot", $"60:{splash}", "--screenshot", $"250:{intro}" });
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");

            using var s = SKBitmap.Decode(splash);
            using var i = SKBitmap.Decode(intro);
            Assert.True(WarmMiddle(s) > 0.08, $"no logo colours in the middle of the splash ({WarmMiddle(s):P1})");
            // Every eighth pixel each way gives 14,400 samples at 1280 by 720, so more than 7,200
            // must differ. Colours are compared exactly.
            int differ = 0, total = 0;
            for (int y = 0; y < s.Height; y += 8)
                for (int x = 0; x < s.Width; x += 8, total++)
                    if (s.GetPixel(x, y) != i.GetPixel(x, y))
                        differ++;
            Assert.True(differ > total / 2, "the intro looks like the splash");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_plainly_and_exits()
    {
        // Other systems do not use DISPLAY, so there is nothing to check there.
        if (!OperatingSystem.IsLinux())
            return;
        var (code, output) = Run("dotnet", new[] { Game, "--no-audio", "--data-dir", Path.GetTempPath() },
            info => info.Environment.Remove("DISPLAY"));
        Assert.Equal(4, code);
        Assert.Contains("DISPLAY", output);
        // Stack trace lines in .NET start this way; the player should get a message, not a trace.
        Assert.DoesNotContain("   at ", output);
    }
}
