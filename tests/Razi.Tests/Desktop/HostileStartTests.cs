using System.Diagnostics;
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>The real game in a window under Xvfb, started with things a player's machine can throw at it.</summary>
public class HostileStartTests
{
    const string NoXvfb = "xvfb-run is not installed; the window runs need Xvfb and Mesa (see .ci/run)";

    public static TheoryData<string> BadFonts => new() { "/etc/passwd", "/dev/zero", "{truncated}" };

    [SkippableTheory]
    [MemberData(nameof(BadFonts))]
    public async Task Bad_font_falls_back_with_a_log_line_and_standard_error_stays_quiet(string font)
    {
        Skip.IfNot(DesktopRun.XvfbInstalled, NoXvfb);
        using var data = new TempFolder();
        if (font == "{truncated}")
        {
            var real = FontLocator.Candidates(Razi.Platform.OsKind.Linux, null, null, null).FirstOrDefault(File.Exists);
            Skip.If(real is null, "no system font to cut short");
            font = data.File("cut.ttf");
            File.WriteAllBytes(font, File.ReadAllBytes(real)[..4096]);
        }

        var run = await DesktopRun.Start(underXvfb: true, null, "--data-dir", data.Path, "--font", font, "--frames", "20");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Sound library chatter and diagnostics belong in the log, not in front of the player.
        Assert.Equal("", run.Errors);
        var log = File.ReadAllText(data.File(Launch.LogFileName));
        Assert.Contains($"font {font} not", log);
        Assert.Contains("window 1280×720, font ", log);
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task Asked_to_close_by_a_signal_the_game_quits_normally_and_remembers_its_window(string signal)
    {
        Skip.IfNot(DesktopRun.XvfbInstalled, NoXvfb);
        using var data = new TempFolder();
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = xvfb.StandardError.ReadToEndAsync();
        try
        {
            var display = (await xvfb.StandardOutput.ReadLineAsync())?.Trim();
            Skip.If(string.IsNullOrEmpty(display), "Xvfb did not start");
            var game = DesktopRun.GameStart("--no-audio", "--data-dir", data.Path);
            game.Environment["DISPLAY"] = ":" + display;
            using var process = Process.Start(game)!;
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();

            // Playing once the log says the window is open.
            var log = data.File(Launch.LogFileName);
            for (int i = 0; i < 600 && !(File.Exists(log) && File.ReadAllText(log).Contains("window 1280")); i++)
                await Task.Delay(100);
            if (process.HasExited)
                Assert.Fail($"the game ended early: {await errors}");
            Process.Start("kill", [$"-{signal}", process.Id.ToString()])!.WaitForExit();
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);

            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");
            Assert.True(File.Exists(data.File(DesktopSettingsFile.FileName)), "the window was not remembered");
        }
        finally
        {
            xvfb.Kill();
        }
    }
}
