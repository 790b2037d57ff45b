using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// The picture is drawn straight into the window's letterboxed area: the window itself must show
/// black bars round it, and a screenshot must hold the picture alone, the right way up, at the
/// letterbox's size, before and after the window is resized.
/// </summary>
public class LetterboxedWindowTests
{
    const int EarlyFrame = 100, LateFrame = 600;

    // name, stored width × height, resized to width × height once the early frame is saved (0: not resized)
    static readonly (string Name, int Width, int Height, int ResizedWidth, int ResizedHeight)[] windows =
    [
        ("letterboxed", 1000, 700, 0, 0),
        ("pillarboxed", 1200, 600, 0, 0),
        // 37 rows over: 18 above, 19 below.
        ("odd sizes", 1001, 600, 0, 0),
        ("resized", 1280, 720, 1000, 700),
        ("resized to fill", 1000, 700, 1280, 720),
    ];

    [SkippableFact]
    public async Task The_window_shows_black_bars_and_the_screenshot_the_picture_alone()
    {
        WindowTest.RequireDisplay("xdotool", "import");
        using var work = new TempFolder();
        var reference = Start(work.Path, "reference", 1280, 720, null);
        var runs = windows.Select(w =>
        {
            string data = Path.Combine(work.Path, w.Name.Replace(' ', '_'));
            // Once the early frame is saved: resize the window if asked, then take the window as the
            // screen shows it, again and again while it is open, so the last taken is of its last
            // frames, long after the game has drawn at the new size however busy the machine is.
            var sidecar = $"until grep -q 'screenshot of frame {EarlyFrame} saved' '{data}/razi.log' 2>/dev/null; do sleep 0.05; done; "
                + "id=$(xdotool search --name Razi | head -1); "
                + (w.ResizedWidth > 0 ? $"xdotool windowmove --sync $id 0 0 windowsize --sync $id {w.ResizedWidth} {w.ResizedHeight}; " : "")
                + $"while xdotool getwindowname $id >/dev/null 2>&1; do import -window $id '{data}/taking.png' 2>/dev/null && mv '{data}/taking.png' '{data}/window.png'; sleep 0.2; done";
            return Start(data, w.Name.Replace(' ', '_'), w.Width, w.Height, sidecar);
        }).ToList();
        // Every run is waited for before any is judged, so none outlives the test.
        var finished = await Task.WhenAll(runs);
        var (referenceRun, referencePng) = await reference;
        Assert.True(referenceRun.ExitCode == 0, referenceRun.ToString());
        using var expected = new Picture(referencePng);

        for (int i = 0; i < windows.Length; i++)
        {
            var (name, width, height, resizedWidth, resizedHeight) = windows[i];
            var (run, png) = finished[i];
            Assert.True(run.ExitCode == 0, $"{name}: {run}");
            var (finalWidth, finalHeight) = resizedWidth > 0 ? (resizedWidth, resizedHeight) : (width, height);
            var early = Letterbox.Fit(width, height);
            var late = Letterbox.Fit(finalWidth, finalHeight);
            string data = Path.Combine(work.Path, name.Replace(' ', '_'));
            using var earlyShot = new Picture(Path.Combine(data, $"{EarlyFrame}.png"));
            using var lateShot = new Picture(png);
            Assert.True((early.Width, early.Height) == (earlyShot.Width, earlyShot.Height), $"{name}: the early screenshot is {earlyShot.Width}×{earlyShot.Height}");
            Assert.True((late.Width, late.Height) == (lateShot.Width, lateShot.Height), $"{name}: the late screenshot is {lateShot.Width}×{lateShot.Height}");

            // The picture fills the screenshot to its first and last rows: no bar came with it.
            float rows = lateShot.Height;
            foreach (var (row, y0, y1) in new[] { ("first", 0f, 1.5f / rows), ("last", (rows - 0.5f) / rows, 1f) })
            {
                double black = lateShot.Share(0, y0, 1, y1, Black);
                Assert.True(black < 0.5, $"{name}: the screenshot's {row} row is black ({black:P1})");
            }

            // The same frame as the 16:9 window's, scaled: upside down or cropped wrong differs by tens.
            using var scaled = expected.Scaled(late.Width, late.Height);
            double difference = lateShot.Difference(scaled);
            Assert.True(difference < 6, $"{name}: the screenshot is not the 16:9 window's picture (difference {difference:0.0})");

            using var window = new Picture(Path.Combine(data, "window.png"));
            Assert.True((finalWidth, finalHeight) == (window.Width, window.Height), $"{name}: the window is {window.Width}×{window.Height}");
            // Edges a pixel inside the bars and the picture, so rounding never takes a row of the other.
            float w = finalWidth, h = finalHeight;
            var bars = new List<(string, float, float, float, float)>();
            if (late.X > 1)
                bars.AddRange([("left", 0, 0, (late.X - 1) / w, 1), ("right", (late.X + late.Width + 1) / w, 0, 1, 1)]);
            if (late.Y > 1)
                bars.AddRange([("top", 0, 0, 1, (late.Y - 1) / h), ("bottom", 0, (late.Y + late.Height + 1) / h, 1, 1)]);
            foreach (var (side, x0, y0, x1, y1) in bars)
            {
                double black = window.Share(x0, y0, x1, y1, Black);
                Assert.True(black == 1, $"{name}: the {side} bar is not black ({black:P1})");
            }
            double blackInside = window.Share((late.X + 1) / w, (late.Y + 1) / h, (late.X + late.Width - 1) / w, (late.Y + late.Height - 1) / h, Black);
            Assert.True(blackInside < 0.05, $"{name}: the picture is missing from the window ({blackInside:P1} black)");
        }
    }

    static bool Black(SKColor c) => c.Red + c.Green + c.Blue < 12;

    static async Task<(DesktopRun Run, string Png)> Start(string data, string tag, int width, int height, string? sidecar)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"version\":1,\"values\":{{\"windowWidth\":{width},\"windowHeight\":{height}}}}}");
        var png = WindowTest.Shot($"letterbox_{tag}.png");
        string[] args = ["--no-audio", "--data-dir", data, "--scene", "MainMenu", "--frames", $"{LateFrame}",
            "--screenshot", $"{EarlyFrame}:{Path.Combine(data, $"{EarlyFrame}.png")}", "--screenshot", $"{LateFrame}:{png}"];
        var run = sidecar is null
            ? await DesktopRun.Start(underXvfb: true, null, args)
            : await DesktopRun.StartBeside(sidecar, args);
        return (run, png);
    }
}
