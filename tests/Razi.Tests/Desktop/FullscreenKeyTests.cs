using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>
/// F11 and Alt+Enter switch between the window and the whole screen, with real keys through
/// xdotool, each struck press and release back to back: they reach the game within one frame,
/// as a quick tap does, or any tap during a slow frame.
/// </summary>
public class FullscreenKeyTests
{
    const string Whole = "1920x1080", Windowed = "1280x720";

    [SkippableTheory]
    [InlineData(new[] { "F11" }, Whole)]
    [InlineData(new[] { "alt+Return" }, Whole)]
    [InlineData(new[] { "alt+KP_Enter" }, Whole)]
    [InlineData(new[] { "F11", "F11" }, Windowed)]
    [InlineData(new[] { "alt+Return", "F11" }, Windowed)]
    public async Task A_quick_tap_switches_once(string[] taps, string last)
    {
        WindowTest.RequireDisplay("xdotool", "import");
        using var data = new TempFolder();
        using var xvfb = await XvfbDisplay.Start(1920, 1080);
        Skip.If(xvfb is null, "Xvfb did not start");
        var (game, window) = await RunningGame.StartWithWindow(xvfb, "--no-audio", "--ads", "off", "--data-dir", data.Path, "--scene", "MainMenu");
        using var _ = game;
        Assert.True(window.Length > 0, $"no window: {await game.Errors()}");
        await Settled(xvfb, window, Windowed, "before any key");

        // Each tap waits for the one before to show: two in one frame would rightly count once.
        string expected = Windowed;
        foreach (var tap in taps)
        {
            await Focus(xvfb, window);
            await xvfb.Tool("xdotool", "key", "--delay", "0", tap);
            expected = expected == Whole ? Windowed : Whole;
            await Settled(xvfb, window, expected, $"after {tap}");
        }
        Assert.Equal(last, expected);
        using (var shot = await xvfb.Screenshot($"fullscreen_keys_{string.Join('_', taps).Replace('+', '-')}.png"))
            WindowTest.AssertDrawn(shot, $"the menu after {string.Join(", ", taps)}", 100);
        Assert.False(game.HasExited, $"the game ended: {await game.Errors()}");
    }

    /// <summary>Waits for the window to take <paramref name="size"/> and keep it a second: a tap seen twice would switch it back.</summary>
    static async Task Settled(XvfbDisplay xvfb, string window, string size, string when)
    {
        string seen = "";
        DateTime? since = null;
        await Bounded.Until(async () =>
        {
            seen = await Size(xvfb, window);
            if (seen != size)
                since = null;
            else
                since ??= DateTime.UtcNow;
            return since is { } at && DateTime.UtcNow - at > TimeSpan.FromSeconds(1);
        }, Bounded.Start, () => $"{when}: the window is {seen}, not {size}", everyMs: 200);
    }

    /// <summary>Gives the window the keyboard, as a player's click would; with no window manager, a switch may leave it without.</summary>
    static Task Focus(XvfbDisplay xvfb, string window) =>
        Bounded.Until(async () =>
        {
            await xvfb.Tool("xdotool", "windowfocus", window);
            return (await xvfb.Tool("xdotool", "getwindowfocus")).output.Trim() == window;
        }, Bounded.Start, () => "the window never took the keyboard", everyMs: 200);

    static async Task<string> Size(XvfbDisplay xvfb, string window)
    {
        var (_, output) = await xvfb.Tool("xdotool", "getwindowgeometry", window);
        var line = output.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("Geometry:", StringComparison.Ordinal));
        return line?.Split(':')[1].Trim() ?? "";
    }
}
