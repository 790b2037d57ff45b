using System.Text.RegularExpressions;
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>The window's first frames: drawn at the size the window really has, on a display the game keeps.</summary>
public class FirstFrameWindowTests
{
    [SkippableTheory]
    // A busy desktop: the size comes long after the window was shown.
    [InlineData(900, "1280×720", false)]
    // A desktop that never applies it: the game still starts, at the size the window has.
    [InlineData(null, "640×360", true)]
    public async Task The_first_frame_is_drawn_at_the_size_the_window_system_gave(int? delayMs, string drawn, bool toldInLog)
    {
        WindowTest.RequireDisplay();
        using var data = new TempFolder();
        using var xvfb = await XvfbDisplay.Start();
        Skip.If(xvfb is null, "Xvfb did not start");
        using var manager = SlowWindowManager.Start(xvfb, delayMs);
        var shot = WindowTest.Shot($"first-frame-{(delayMs is null ? "never-sized" : "sized-late")}.png");
        using var game = RunningGame.Start(xvfb, "--no-audio", "--data-dir", data.Path, "--frames", "3", "--screenshot", $"1:{shot}");
        await game.Exit();

        var log = File.ReadAllText(data.File(Launch.LogFileName));
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await game.Errors()}\n{log}");
        Assert.Contains($"window 1280×720, drawn at {drawn},", log);
        Assert.Equal(toldInLog, log.Contains("the window system did not apply the window's size 1280×720"));
        // Drawn into a picture still of the window's first size, only its lower left corner would show.
        using var picture = new Picture(shot);
        Assert.Equal(drawn, $"{picture.Width}×{picture.Height}");
        double black = picture.Share(0.5f, 0, 1, 0.5f, c => c.Red < 16 && c.Green < 16 && c.Blue < 16);
        Assert.True(black < 0.01, $"the first frame's upper right quarter is {black:P0} black: drawn at the window's first size");
    }

    [SkippableFact]
    public async Task From_the_display_check_on_the_game_keeps_a_connection_to_the_display_until_it_quits()
    {
        WindowTest.RequireDisplay();
        using var data = new TempFolder();
        var xvfb = await XvfbDisplay.Start(audit: true);
        Skip.If(xvfb is null, "Xvfb did not start");
        int pid;
        using (xvfb)
        {
            using var game = RunningGame.Start(xvfb, "--no-audio", "--data-dir", data.Path, "--frames", "3");
            pid = game.Id;
            await game.Exit();
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await game.Errors()}");
        }

        // A server whose last client leaves resets itself, and the window's connection waits for it.
        var messages = await xvfb.Messages;
        var ours = new HashSet<string>();
        int connected = 0, emptied = 0;
        bool left = false;
        foreach (Match m in Regex.Matches(messages, @"client (\d+) (connected from .*pid=(\d+)|disconnected)"))
        {
            if (!m.Groups[3].Success)
            {
                if (ours.Remove(m.Groups[1].Value) && ours.Count == 0)
                    left = true;
            }
            else if (m.Groups[3].Value == pid.ToString())
            {
                ours.Add(m.Groups[1].Value);
                connected++;
                if (left)
                    emptied++;
                left = false;
            }
        }
        Assert.True(connected > 0, $"the server told no connection of the game's:\n{messages}");
        Assert.True(emptied == 0, $"the game left the display without a connection {emptied} times before the end:\n{messages}");
    }
}
