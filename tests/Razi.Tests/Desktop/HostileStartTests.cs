using Razi.Platform;
using System.Diagnostics;
using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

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
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        var game = DesktopRun.GameStart("--no-audio", "--data-dir", data.Path);
        game.Environment["DISPLAY"] = xvfb.Name;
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
        using var settings = new FileSettingsStore(data.Path, new RecordingLog(), PlayerSettings.FileName);
        Assert.True(settings.HasKey("windowX"), "the window was not remembered");
    }

    [SkippableFact]
    public async Task A_second_copy_shows_why_in_a_window_of_its_own()
    {
        Skip.IfNot(DesktopRun.XvfbInstalled, NoXvfb);
        Skip.If(!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, "xdotool"))), "xdotool is not installed");
        using var data = new TempFolder();
        using var holder = StoreWriterProcess.Start("hold-lock", data.Path);
        Assert.True(holder.WaitForLines(1, TimeSpan.FromSeconds(15)), $"holder printed nothing: {holder.ErrorOutput}");
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        var game = DesktopRun.GameStart("--no-audio", "--data-dir", data.Path);
        game.Environment["DISPLAY"] = xvfb.Name;
        using var process = Process.Start(game)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();

        string window = "";
        for (int i = 0; i < 300 && window.Length == 0 && !process.HasExited; i++)
        {
            await Task.Delay(100);
            window = (await xvfb.Tool("xdotool", "search", "--name", "^Razi")).output.Split('\n')[0].Trim();
        }
        Assert.True(window.Length > 0, $"no window appeared: {(process.HasExited ? await errors : "still running")}");
        Directory.CreateDirectory(DesktopRun.Screenshots);
        var png = Path.Combine(DesktopRun.Screenshots, "already_running.png");
        // Found is not yet drawn: the picture is taken again until the window shows.
        bool Cream(SKColor c) => c.Red > 240 && c.Green > 230 && c.Blue > 200;
        bool Orange(SKColor c) => c.Red > 230 && c.Green is > 110 and < 170 && c.Blue < 90;
        double face = 0, button = 0;
        for (int i = 0; i < 40 && (face <= 0.3 || button <= 0.05); i++)
        {
            await Task.Delay(250);
            await xvfb.Tool("import", "-window", "root", png);
            using var picture = new Picture(png);
            // The window's cream face and its orange button, in the middle of the screen.
            face = picture.Share(0.3f, 0.4f, 0.7f, 0.6f, Cream);
            button = picture.Share(0.6f, 0.55f, 0.8f, 0.68f, Orange);
        }
        Assert.True(face > 0.3, $"no message window on screen ({face:P0} cream)");
        Assert.True(button > 0.05, $"no OK button ({button:P0} orange)");

        // Enter closes it, as its button does; pressed again if the window was not listening yet.
        for (int i = 0; i < 30 && !process.HasExited; i++)
        {
            await xvfb.Tool("xdotool", "windowfocus", window);
            await xvfb.Tool("xdotool", "key", "Return");
            await Task.WhenAny(process.WaitForExitAsync(), Task.Delay(2000));
        }
        Assert.True(process.HasExited, "Enter did not close the window");

        Assert.True(process.ExitCode == 3, $"exit {process.ExitCode}: {await errors}");
        Assert.StartsWith("razi: Razi is already running", await errors);
        holder.Kill();
    }
}
