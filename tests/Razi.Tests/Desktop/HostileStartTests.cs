/*
 * Each test gives the game a data folder of its own and judges it by what is left behind: exit
 * code, standard error, the log, the stored settings or a screenshot. The font test lets
 * DesktopRun carry a short run to its end. The others start a RunningGame on their own Xvfb
 * display, since they must signal, measure or press keys while it runs. For the second-copy tests
 * a StoreWriterProcess must hold the folder's lock before the game starts, and MessageWindowDrawn
 * tells them when the window can be judged.
 */
using Razi.Platform;
using System.Diagnostics;
using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>The real game in a window under Xvfb, started with things a player's machine can throw at it.</summary>
public class HostileStartTests
{
    /// <summary>
    /// A text file, a device whose reading never ends, and a marker that is no path: the test swaps
    /// "{truncated}" for a font file it cuts short itself.
    /// </summary>
    public static TheoryData<string> BadFonts => new() { "/etc/passwd", "/dev/zero", "{truncated}" };

    [SkippableTheory]
    [MemberData(nameof(BadFonts))]
    public async Task Bad_font_falls_back_with_a_log_line_and_standard_error_stays_quiet(string font)
    {
        WindowTest.RequireDisplay();
        using var data = new TempFolder();
        if (font == "{truncated}")
        {
            var real = FontLocator.Candidates(Razi.Platform.OsKind.Linux, null, null, null).FirstOrDefault(File.Exists);
            Skip.If(real is null, "no system font to cut short");
            font = data.File("cut.ttf");
            // Only the first 4096 bytes are kept, so the file begins as a real font does and then
            // breaks off. A font shorter than that would make the range throw.
            File.WriteAllBytes(font, File.ReadAllBytes(real)[..4096]);
        }

        // Sound stays on here, unlike in the other tests, so that the check of standard error
        // covers the sound library too. The game ends by itself after 20 frames.
        var run = await DesktopRun.Start(underXvfb: true, null, "--data-dir", data.Path, "--font", font, "--frames", "20");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Sound library chatter and diagnostics belong in the log, not in front of the player.
        Assert.Equal("", run.Errors);
        var log = File.ReadAllText(data.File(Launch.LogFileName));
        // For the truncated case this is the path of the cut copy, as font was reassigned above.
        Assert.Contains($"font {font} not", log);
        Assert.Contains("window 1280×720, drawn at 1280×720, font ", log);
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task Asked_to_close_by_a_signal_the_game_quits_normally_and_remembers_its_window(string signal)
    {
        WindowTest.RequireDisplay();
        using var data = new TempFolder();
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        using var game = RunningGame.Start(xvfb, "--no-audio", "--data-dir", data.Path);

        // Playing once the log says the window is open.
        var log = data.File(Launch.LogFileName);
        // A game that has already ended also stops the wait, so an early failure is reported with
        // its own errors below and not as a timeout.
        await Bounded.Until(() => game.HasExited || File.Exists(log) && File.ReadAllText(log).Contains("window 1280"), Bounded.Start,
            () => "the log never said the window was open");
        if (game.HasExited)
            Assert.Fail($"the game ended early: {await game.Errors()}");
        // WaitForExit waits for the kill command only; the game's own end is awaited on the next
        // line.
        Process.Start("kill", [$"-{signal}", game.Id.ToString()])!.WaitForExit();
        await game.Exit();

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await game.Errors()}");
        // Opened only once the game has ended, so it reads what the game stored on its way out.
        using var settings = new FileSettingsStore(data.Path, new RecordingLog(), PlayerSettings.FileName);
        Assert.True(settings.HasKey("windowX"), "the window was not remembered");
    }

    [SkippableTheory]
    [InlineData("id", "already_running.png")]
    [InlineData("en", "en-already_running.png")]
    public async Task A_second_copy_shows_why_in_a_window_of_its_own(string language, string shot)
    {
        WindowTest.RequireDisplay("xdotool", "import");
        using var data = new TempFolder();
        using var holder = StoreWriterProcess.Start("hold-lock", data.Path);
        // The holder's first line is the sign to go on. A game started sooner could find the
        // folder free and open as the first copy.
        Assert.True(holder.WaitForLines(1, TimeSpan.FromSeconds(15)), $"holder printed nothing: {holder.ErrorOutput}");
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        var (game, window) = await RunningGame.StartWithWindow(xvfb, "--no-audio", "--lang", language, "--data-dir", data.Path);
        // The deconstructed game cannot be declared with using, so this second variable is what
        // disposes it at the end of the test.
        using var _ = game;
        var log = data.File(Launch.LogFileName);
        Assert.True(window.Length > 0, $"no window appeared: {await game.Errors()}\n{(File.Exists(log) ? File.ReadAllText(log) : "")}");
        await MessageWindowDrawn(xvfb, shot);

        // Enter closes it, as its button does; pressed again if the window was not listening yet.
        await Bounded.Until(async () =>
        {
            await xvfb.Tool("xdotool", "windowfocus", window);
            await xvfb.Tool("xdotool", "key", "Return");
            // Each try gives the game two seconds to end, which is pause enough between presses;
            // hence everyMs is 0.
            return await game.Ends(TimeSpan.FromSeconds(2));
        }, Bounded.Start, () => "Enter did not close the window", everyMs: 0);

        // 3 is the exit code of a copy that found another one running, as distinct from 0 for a
        // normal quit.
        Assert.True(game.ExitCode == 3, $"exit {game.ExitCode}: {await game.Errors()}");
        Assert.StartsWith("razi: Razi is already running", await game.Errors());
        holder.Kill();
    }

    [SkippableFact]
    public async Task A_remembered_window_far_larger_than_the_screen_is_fitted_before_it_costs_memory()
    {
        WindowTest.RequireDisplay();
        using var data = new TempFolder();
        // The block closes the store before the game opens the same folder.
        using (var stored = new FileSettingsStore(data.Path, new RecordingLog(), PlayerSettings.FileName))
        {
            stored.SetInt("windowWidth", 16384);
            stored.SetInt("windowHeight", 16384);
        }
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        using var game = RunningGame.Start(xvfb, "--no-audio", "--data-dir", data.Path, "--frames", "30");

        // The kernel keeps the peak, so the last reading before the end holds it.
        long peakKb = 0;
        // Reads the peak every 50 ms until the game is gone. If no reading succeeds, peakKb stays
        // 0 and falls below the range checked at the end.
        while (!game.HasExited)
        {
            try
            {
                var line = File.ReadLines($"/proc/{game.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:"));
                // A line such as "VmHWM:   51234 kB" splits into "VmHWM:", "51234" and "kB", so
                // item 1 is the figure in kB. A status without that line leaves the last reading
                // in place.
                if (line is not null)
                    peakKb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Ended between the check and the read.
            }
            await Task.Delay(50);
        }
        await game.Exit();

        Assert.True(game.ExitCode == 0, await game.Errors());
        // The log must show the fitted size, not the stored 16384. The memory limit below is 900
        // MiB, while 16384 × 16384 pixels at 4 bytes each take 1024 MiB.
        Assert.Contains("window 1152×648,", File.ReadAllText(data.File(Launch.LogFileName)));
        // A 16384² framebuffer alone is a gigabyte.
        Assert.InRange(peakKb, 1, 900 * 1024);
    }

    // Sent once, press and release back to back, as a quick tap or a key struck at once does.
    [SkippableTheory]
    [InlineData("key Return")]
    [InlineData("key space")]
    [InlineData("click")]
    public async Task The_second_copy_s_window_closes_on_a_single_quick_press(string press)
    {
        WindowTest.RequireDisplay("xdotool", "import");
        using var data = new TempFolder();
        using var holder = StoreWriterProcess.Start("hold-lock", data.Path);
        Assert.True(holder.WaitForLines(1, TimeSpan.FromSeconds(15)), $"holder printed nothing: {holder.ErrorOutput}");
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        var (game, window) = await RunningGame.StartWithWindow(xvfb, "--no-audio", "--data-dir", data.Path);
        using var _ = game;
        Assert.False(game.HasExited, await game.Errors());
        // Found is not yet listening: its click reader opens just before its first frame, so the drawn face is the sign.
        await MessageWindowDrawn(xvfb, $"quick-{press.Replace(' ', '-')}.png");
        // With --sync, xdotool returns only when the window has the focus. The press is sent once
        // and not repeated, so a key sent before that would be lost and fail the test.
        await xvfb.Tool("xdotool", "windowfocus", "--sync", window);
        // The click's position is counted from the window's own corner, not the screen's. The keys
        // go to whichever window has the focus.
        if (press == "click")
            await xvfb.Tool("xdotool", "mousemove", "--window", window, "620", "203", "click", "1");
        else
            await xvfb.Tool("xdotool", press.Split(' '));

        Assert.True(await game.Ends(TimeSpan.FromSeconds(20)), $"one {press} did not close it");
        Assert.Equal(3, game.ExitCode);
        holder.Kill();
    }

    /// <summary>Waits until the second copy's window shows its cream face and orange button in the middle of the screen.</summary>
    static async Task MessageWindowDrawn(XvfbDisplay xvfb, string shot)
    {
        // Ranges rather than exact colours, so that shading and smoothed edges still count.
        bool Cream(SKColor c) => c.Red > 240 && c.Green > 230 && c.Blue > 200;
        bool Orange(SKColor c) => c.Red > 230 && c.Green is > 110 and < 170 && c.Blue < 90;
        // Declared outside the wait so that its failure message can give the last shares measured.
        double face = 0, button = 0;
        await Bounded.Until(async () =>
        {
            using var picture = await xvfb.Screenshot(shot);
            // The four numbers are the left, top, right and bottom edges as fractions of the
            // picture. The button's area overlaps the face's, and each is counted by its own
            // colour.
            face = picture.Share(0.3f, 0.4f, 0.7f, 0.6f, Cream);
            button = picture.Share(0.6f, 0.55f, 0.8f, 0.68f, Orange);
            return face > 0.3 && button > 0.05;
        }, Bounded.Start, () => $"no message window on screen ({face:P0} cream, {button:P0} orange button)", everyMs: 250);
    }
}
