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
        using var game = RunningGame.Start(xvfb, "--no-audio", "--ads", "off", "--data-dir", data.Path, "--scene", "MainMenu");
        string window = "";
        await Bounded.Until(async () =>
        {
            window = (await xvfb.Tool("xdotool", "search", "--name", "^Razi")).output.Split('\n')[0].Trim();
            return window.Length > 0 || game.HasExited;
        }, Bounded.Start, () => "no window appeared");
        Assert.True(window.Length > 0, await game.Errors());
        // The menu's buttons slide in; then the keys.
        await Task.Delay(3000);
        await xvfb.Tool("xdotool", "windowfocus", window);
        var shots = new List<string>();
        foreach (var (name, key) in new[] { ("keyboard_focus_none.png", ""), ("keyboard_focus_menu.png", "Right"), ("keyboard_focus_menu_next.png", "Right") })
        {
            // Held a moment: a press and release in one frame is not seen.
            if (key.Length > 0)
            {
                await xvfb.Tool("xdotool", "keydown", key);
                await Task.Delay(150);
                await xvfb.Tool("xdotool", "keyup", key);
            }
            await Task.Delay(600);
            var png = WindowTest.Shot(name);
            await xvfb.Tool("import", "-window", "root", png);
            shots.Add(png);
        }
        static double White(Picture p) => p.Share(0, 0, 1, 1, c => c.Red == 255 && c.Green == 255 && c.Blue == 255);
        using var none = new Picture(shots[0]);
        using var first = new Picture(shots[1]);
        using var next = new Picture(shots[2]);
        WindowTest.AssertDrawn(first, "the menu with the focus ring", 100);
        WindowTest.AssertDrawn(next, "the menu with the focus moved", 100);
        // The ring's white band round the focused button is more white than the menu has of its own.
        Assert.True(White(first) - White(none) > 0.001, $"no focus ring after Right ({White(none):P2} white before, {White(first):P2} after)");
        Assert.True(White(next) - White(none) > 0.001, $"no focus ring after a second Right ({White(next):P2} white)");
        Assert.True(first.Difference(next) > 0.3, "the second Right did not walk the focus");
        Assert.False(game.HasExited, $"the game ended: {await game.Errors()}");
    }
}
