using Razi.Platform;
using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// The real game in a window under Xvfb, and the checks made before any window opens. The
/// screenshots are kept in artifacts/screenshots/.
/// </summary>
public class WindowRunTests
{
    // The logo's letters run from yellow to orange.
    static bool LogoYellow(SKColor c) => c.Red > 200 && c.Green is > 110 and < 235 && c.Blue < 120;

    [SkippableFact]
    public async Task The_splash_and_the_intro_are_drawn()
    {
        WindowTest.RequireDisplay();
        using var data = new TempFolder();
        string splashPng = WindowTest.Shot("splash.png"), introPng = WindowTest.Shot("intro.png");

        // The splash lasts 2 s (120 steps); a screenshot run steps once per drawn frame.
        var run = await DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", data.Path,
            "--frames", "330", "--screenshot", $"60:{splashPng}", "--screenshot", $"320:{introPng}");

        Assert.True(run.ExitCode == 0, run.ToString());
        using var splash = new Picture(splashPng);
        using var intro = new Picture(introPng);
        Assert.Equal((1280, 720), (splash.Width, splash.Height));
        Assert.Equal((1280, 720), (intro.Width, intro.Height));
        WindowTest.AssertDrawn(splash, "the splash", 80);
        WindowTest.AssertDrawn(intro, "the intro", 80);
        // The logo's yellow letters in the middle of the splash.
        double logo = splash.Share(0.3f, 0.35f, 0.7f, 0.65f, LogoYellow);
        Assert.True(logo > 0.15, $"no logo in the middle of the splash ({logo:P1} yellow)");
        // The intro's first panel, and its subtitle in cream letters on the dark band at the bottom.
        Assert.True(intro.Difference(splash) > 25, $"the intro looks like the splash (difference {intro.Difference(splash):0.0})");
        double subtitle = intro.Share(0.05f, 0.85f, 0.95f, 1f, Colours.Cream);
        Assert.True(subtitle > 0.03, $"no subtitle on the intro ({subtitle:P1} cream in the band)");

        // The window is remembered for the next launch.
        var log = new RecordingLog();
        using var store = new FileSettingsStore(data.Path, log, PlayerSettings.FileName);
        var settings = new PlayerSettings(store, log);
        Assert.Equal((1280, 720, false), (settings[Setting.WindowWidth], settings[Setting.WindowHeight], settings.Fullscreen));
        Assert.True(store.HasKey("windowX") && store.HasKey("windowY"), "the window's place was not kept");
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":199")]
    [InlineData("no display here\u001b[2J")]
    public async Task Without_a_display_the_game_says_so_in_one_line_and_touches_nothing(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 on Linux");
        using var data = new TempFolder();
        var folder = Path.Combine(data.Path, "never-made");

        var run = await DesktopRun.Start(underXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "wayland-0" },
            "--no-audio", "--data-dir", folder);

        Assert.True(run.ExitCode == DisplayCheck.ExitCode, run.ToString());
        Assert.Equal(display is null ? DisplayCheck.NoDisplay : DisplayCheck.Unreachable(display), run.Errors.Trim());
        Assert.Equal("", run.Output);
        Assert.False(Directory.Exists(folder), "the data folder was made before the display check");
    }

    [SkippableTheory]
    [InlineData("--help", "Usage: razi")]
    [InlineData("--version", "razi ")]
    public async Task Help_and_version_need_no_display(string option, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 on Linux");
        var run = await DesktopRun.Start(underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = "" }, option);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith(expected, run.Output);
        Assert.Equal("", run.Errors);
    }
}
