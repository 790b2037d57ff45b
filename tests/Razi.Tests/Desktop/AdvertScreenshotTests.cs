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
}
