using System.Numerics;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // Exactly 16:9: the whole window.
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(3840, 2160, 0, 0, 3840, 2160)]
    // Taller: bars above and below.
    [InlineData(1000, 800, 0, 119, 1000, 562)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    // Wider: bars at the sides.
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]
    // Odd sizes round to whole pixels and centre.
    [InlineData(641, 361, 0, 0, 641, 361)]
    [InlineData(801, 360, 80, 0, 640, 360)]
    // Minimised: nothing to draw.
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1280, 0, 0, 0, 0, 0)]
    public void Fits_the_picture_without_stretching(int w, int h, int x, int y, int pw, int ph)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, pw, ph), box);
        if (!box.IsEmpty)
            Assert.InRange((double)box.Width / box.Height, 16.0 / 9 - 0.01, 16.0 / 9 + 0.01);
    }

    [Theory]
    // 16:9 window: corners and centre.
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 0, 0, -960, 540)]
    [InlineData(1280, 720, 1280, 720, 960, -540)]
    [InlineData(1280, 720, 320, 540, -480, -270)]
    // Pillarbox: the bars are left of and right of the picture, which starts at x = 320.
    [InlineData(2560, 1080, 320, 540, -960, 0)]
    [InlineData(2560, 1080, 1280, 0, 0, 540)]
    // Letterbox: the picture starts at y = 152.
    [InlineData(1280, 1024, 640, 152, 0, 540)]
    [InlineData(1280, 1024, 640, 512, 0, 0)]
    // On a bar, or outside the window: clamped to the nearest edge of the picture.
    [InlineData(2560, 1080, 10, 540, -960, 0)]
    [InlineData(2560, 1080, 2550, 100, 960, 440)]
    [InlineData(1280, 1024, 640, 5, 0, 540)]
    [InlineData(1280, 1024, 640, 1020, 0, -540)]
    [InlineData(1280, 720, -50, -50, -960, 540)]
    public void Maps_window_pixels_to_canvas_units(int w, int h, float px, float py, float cx, float cy)
    {
        var p = Letterbox.Fit(w, h).ToCanvas(new Vector2(px, py));
        Assert.Equal(cx, p.X, 0.5f);
        Assert.Equal(cy, p.Y, 0.5f);
    }

    [Theory]
    [InlineData(2560, 1080, 319, 500, false)]
    [InlineData(2560, 1080, 320, 500, true)]
    [InlineData(2560, 1080, 2239, 500, true)]
    [InlineData(2560, 1080, 2240, 500, false)]
    [InlineData(1280, 1024, 640, 151, false)]
    [InlineData(1280, 1024, 640, 152, true)]
    public void Knows_the_bars_from_the_picture(int w, int h, float px, float py, bool inside) =>
        Assert.Equal(inside, Letterbox.Fit(w, h).Contains(new Vector2(px, py)));
}
