using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// Plays a run into its result window under Xvfb, spends the continue on the rewarded house
/// advert and leaves another run for the main menu through the interstitial. The pictures are
/// kept in artifacts/screenshots/.
/// </summary>
public class AdvertScreenshotTests
{
    // Frames of the scripts below; a windowed run steps one frame per drawn frame.
    const int CountdownFrame = 1020;
    const int RewardedFrame = 1230;
    const int ContinuedFrame = 1262;
    const int SpentFrame = 1600;
    const int InterstitialFrame = 480;
    const int ClosableFrame = 600;
    const int MenuFrame = 655;

    const string ContinueScript = """
        seconds 7.5
        tilt 1
        seconds 1.5
        tilt 0
        seconds 6
        tap ContinueButton
        seconds 2
        seconds 3.5
        tap AdCloseButton
        seconds 1.5
        dump
        tilt 1
        seconds 4.5
        tap ContinueButton
        frames 20
        """;

    const string LeaveScript = """
        seconds 6
        back
        frames 30
        tap MenuButton
        frames 30
        tap YesButton
        seconds 3
        tap AdCloseButton
        seconds 1
        """;

    [SkippableFact]
    public async Task The_rewarded_advert_counts_down_the_run_goes_on_after_it_and_the_interstitial_covers_the_menu()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        File.WriteAllText(Path.Combine(work.Path, "continue.txt"), ContinueScript);
        File.WriteAllText(Path.Combine(work.Path, "leave.txt"), LeaveScript);
        string countdown = WindowTest.Shot("advert_rewarded_countdown.png"), rewarded = WindowTest.Shot("advert_rewarded_done.png"),
            continued = WindowTest.Shot("advert_continued_run.png"), interstitial = WindowTest.Shot("advert_interstitial.png"),
            closable = WindowTest.Shot("advert_interstitial_closable.png"), menu = WindowTest.Shot("advert_menu_after.png"),
            spent = WindowTest.Shot("result_continue_spent.png");

        var runs = await Task.WhenAll(
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Path.Combine(work.Path, "continue"),
                "--scene", "GamePlay", "--level", "2", "--script", Path.Combine(work.Path, "continue.txt"),
                "--screenshot", $"{CountdownFrame}:{countdown}", "--screenshot", $"{RewardedFrame}:{rewarded}",
                "--screenshot", $"{ContinuedFrame}:{continued}", "--screenshot", $"{SpentFrame}:{spent}"),
            DesktopRun.Start(underXvfb: true, null, "--no-audio", "--shots-only", "--data-dir", Path.Combine(work.Path, "leave"),
                "--scene", "GamePlay", "--level", "5", "--script", Path.Combine(work.Path, "leave.txt"),
                "--screenshot", $"{InterstitialFrame}:{interstitial}", "--screenshot", $"{ClosableFrame}:{closable}",
                "--screenshot", $"{MenuFrame}:{menu}"));
        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.ToString());
        string Logged(string run) => File.ReadAllText(Path.Combine(work.Path, run, Launch.LogFileName));
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 lanjut", Logged("continue"));
        Assert.Contains("\"startAccel\":true", runs[0].Output);
        Assert.Contains("HandleInterstitialClosed event received", Logged("leave"));

        // The adverts' card stands on the right half; the countdown's bar fills from the left along the bottom.
        foreach (var png in new[] { countdown, rewarded, interstitial, closable })
        {
            using var advert = new Picture(png);
            Assert.True(advert.Colours() > 40, $"{png} looks flat");
            double card = advert.Share(0.56f, 0.2f, 0.94f, 0.8f, Colours.Cream);
            Assert.True(card > 0.5, $"{Path.GetFileName(png)}: the advert's card is not in view ({card:P0} cream)");
        }
        using (var shot = new Picture(countdown))
        {
            double bar = shot.Share(0.04f, 0.966f, 0.3f, 0.974f, Colours.Yellow);
            double rest = shot.Share(0.7f, 0.966f, 0.95f, 0.974f, Colours.Yellow);
            Assert.True(bar > 0.5 && rest < 0.1, $"the progress bar is not part-filled ({bar:P0} at the start, {rest:P0} at the end)");
        }
        // The continue, pressed again on the next result, says it is spent.
        using (var shot = new Picture(spent))
            WindowTest.AssertDrawn(shot, "the result window with the continue spent", 100);
        // Once closed, the game is back: nothing like the advert that was up.
        foreach (var (png, advertPng) in new[] { (continued, rewarded), (menu, closable) })
        {
            using var after = new Picture(png);
            using var advert = new Picture(advertPng);
            double change = after.Difference(advert);
            Assert.True(change > 30, $"{Path.GetFileName(png)} still looks like the advert (mean difference {change:F0})");
        }
    }

    [SkippableFact]
    public async Task Enter_closes_the_rewarded_advert_once_it_says_click_anywhere()
    {
        WindowTest.RequireDisplay("xdotool", "import");
        using var work = new TempFolder();
        // The continue script up to the paid-out video, which then waits for the player.
        var script = Path.Combine(work.Path, "paid.txt");
        File.WriteAllText(script, ContinueScript[..ContinueScript.IndexOf("tap AdCloseButton", StringComparison.Ordinal)] + "seconds 120\n");
        using var xvfb = await XvfbDisplay.Start(1280, 720);
        Skip.If(xvfb is null, "Xvfb did not start");
        var (game, window) = await RunningGame.StartWithWindow(xvfb, "--no-audio", "--data-dir", Path.Combine(work.Path, "data"),
            "--scene", "GamePlay", "--level", "2", "--script", script);
        using var _ = game;
        var log = Path.Combine(work.Path, "data", Launch.LogFileName);
        Assert.True(window.Length > 0, $"no window appeared: {await game.Errors()}\n{(File.Exists(log) ? File.ReadAllText(log) : "")}");
        await xvfb.Tool("xdotool", "windowfocus", window);
        static bool AdvertUp(Picture p) => p.Share(0.56f, 0.2f, 0.94f, 0.8f, Colours.Cream) > 0.5;

        // Paid out: the bar has filled to its very end; the picture is taken again a moment later, with the strip's new words.
        await Bounded.Until(async () =>
        {
            using var shot = await xvfb.Screenshot("advert_rewarded_enter_before.png");
            return (AdvertUp(shot) && shot.Share(0.955f, 0.966f, 0.965f, 0.974f, Colours.Yellow) > 0.5) || game.HasExited;
        }, Bounded.Run, () => "the rewarded advert never paid out", everyMs: 300);
        await Task.Delay(500);
        var paid = await xvfb.Screenshot("advert_rewarded_enter_before.png");
        Assert.False(game.HasExited, await game.Errors());
        // The card stands still: round its shop button only a focus ring (or the shop's note) changes the white.
        static double WhiteByShop(Picture p) => p.Share(0.6f, 0.56f, 0.89f, 0.78f, c => c.Red > 245 && c.Green > 245 && c.Blue > 245);
        double plain = WhiteByShop(paid);
        paid.Dispose();

        // Focused again now the game has long been up. The key is held a while, and pressed again
        // while nothing answers: on a loaded machine a press and release inside one frame is not seen.
        // A press that was seen but only walked the focus fails at once.
        await xvfb.Tool("xdotool", "windowfocus", window);
        Picture? after = null;
        int presses = 0;
        await Bounded.Until(async () =>
        {
            await xvfb.Tool("xdotool", "keydown", "Return");
            await Task.Delay(300);
            await xvfb.Tool("xdotool", "keyup", "Return");
            presses++;
            await Task.Delay(500);
            after?.Dispose();
            after = await xvfb.Screenshot("advert_rewarded_enter_after.png");
            bool up = AdvertUp(after);
            Assert.False(up && Math.Abs(WhiteByShop(after) - plain) > 0.005, $"Enter press {presses} walked the focus and left the advert up");
            return !up || game.HasExited;
        }, Bounded.Start, () => $"Enter left the paid-out advert up ({presses} presses)", everyMs: 100);
        Assert.False(game.HasExited, await game.Errors());
        WindowTest.AssertDrawn(after!, "the run going on after the advert", 100);
        after!.Dispose();
    }
}
