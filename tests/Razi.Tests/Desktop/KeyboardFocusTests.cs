using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>
/// The menu played with the keyboard alone, real keys through xdotool: Right shows the focus
/// ring and walks it along, as the window test's pictures keyboard_focus_menu.png and
/// keyboard_focus_menu_next.png show.
/// </summary>
public class KeyboardFocusTests
{
    [SkippableFact]
    public async Task Right_shows_the_focus_in_the_menu_and_walks_it_and_the_ring_is_drawn()
    {
        WindowTest.RequireDisplay("xdotool", "import");
        using var data = new TempFolder();
        using var xvfb = await XvfbDisplay.Start(1920, 1080);
        Skip.If(xvfb is null, "Xvfb did not start");
        var (game, window) = await RunningGame.StartWithWindow(xvfb, "--no-audio", "--ads", "off", "--data-dir", data.Path, "--scene", "MainMenu");
        using var _ = game;
        Assert.True(window.Length > 0, await game.Errors());
        await xvfb.Tool("xdotool", "windowfocus", window);
        static double White(Picture p) => p.Share(0, 0, 1, 1, c => c.Red == 255 && c.Green == 255 && c.Blue == 255);
        // Struck at once, press and release back to back: they reach the game in one frame, as a
        // quick tap does, or any tap during a slow frame.
        Task Press(string key) => xvfb.Tool("xdotool", "key", "--delay", "0", key);

        // The menu drawn and its buttons slid in: the picture stops changing much. The menu never
        // stands wholly still (Razi sways), so six seconds after it is first drawn count as settled too.
        Picture? none = null;
        DateTime? drawnAt = null;
        await Bounded.Until(async () =>
        {
            var before = none;
            none = await xvfb.Screenshot("keyboard_focus_none.png");
            if (drawnAt is null && none.Colours() > 100)
                drawnAt = DateTime.UtcNow;
            bool settled = drawnAt is not null
                && ((before is not null && none.Difference(before) < 2) || DateTime.UtcNow - drawnAt > TimeSpan.FromSeconds(6));
            before?.Dispose();
            return settled;
        }, Bounded.Start, () => "the menu never settled", everyMs: 500);
        double plain = White(none!);
        none!.Dispose();

        // Right shows the ring: its white band round the focused button is more white than the menu has of its own.
        await Press("Right");
        Picture? first = null;
        await Bounded.Until(async () =>
        {
            first?.Dispose();
            first = await xvfb.Screenshot("keyboard_focus_menu.png");
            return White(first) - plain > 0.001;
        }, Bounded.Start, () => $"no focus ring after Right ({plain:P2} white before, {White(first!):P2} after)", everyMs: 300);

        // A second Right walks it to another button.
        await Press("Right");
        Picture? next = null;
        await Bounded.Until(async () =>
        {
            next?.Dispose();
            next = await xvfb.Screenshot("keyboard_focus_menu_next.png");
            return White(next) - plain > 0.001 && first!.Difference(next) > 0.3;
        }, Bounded.Start, () => $"the second Right did not walk the focus ({White(next!):P2} white)", everyMs: 300);
        WindowTest.AssertDrawn(first!, "the menu with the focus ring", 100);
        WindowTest.AssertDrawn(next!, "the menu with the focus moved", 100);
        first!.Dispose();
        next!.Dispose();
        Assert.False(game.HasExited, $"the game ended: {await game.Errors()}");
    }
}
