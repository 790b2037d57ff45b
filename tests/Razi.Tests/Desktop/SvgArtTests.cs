/*
 * Checks SvgArt against small files written to a temporary folder. One sound picture is loaded,
 * rasterised to another shape and read back pixel by pixel; several broken ones must throw. Each
 * test makes its own folder and writes the file before loading it by path.
 */
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public class SvgArtTests
{
    [Fact]
    public void Rasterises_stretched_to_the_size_asked_with_premultiplied_pixels()
    {
        using var dir = new TempFolder();
        var path = dir.File("two_halves.svg");
        // Left half opaque red, right half blue at half opacity, on a 200 × 100 picture.
        File.WriteAllText(path, """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">
              <rect x="0" y="0" width="100" height="100" fill="#FF0000"/>
              <rect x="100" y="0" width="100" height="100" fill="#0000FF" fill-opacity="0.5"/>
            </svg>
            """);
        using var art = SvgArt.Load(path);
        Assert.Equal((200f, 100f), (art.Width, art.Height));

        using var bitmap = art.Rasterise(64, 64);
        Assert.Equal((64, 64), (bitmap.Width, bitmap.Height));
        // Columns 10 and 54 of 64 map back to about x = 33 and x = 170 of the 200-wide picture,
        // well inside each half and clear of the seam.
        var left = bitmap.GetPixel(10, 32);
        var right = bitmap.GetPixel(54, 32);
        Assert.Equal((255, 0, 0, 255), ((int)left.Red, (int)left.Green, (int)left.Blue, (int)left.Alpha));
        // Read back unpremultiplied by Skia; the raw bytes carry blue already scaled by alpha.
        Assert.InRange(right.Alpha, 126, 129);
        var raw = bitmap.GetPixelSpan();
        // Four bytes a pixel, so row 32, column 54 starts at byte 8408. Full blue scaled by alpha
        // equals alpha, hence the match.
        int at = (32 * 64 + 54) * 4;
        Assert.InRange(raw[at + 2], 126, 129);
        Assert.Equal(raw[at + 3], raw[at + 2]);
    }

    [Theory]
    [InlineData("this is not a picture")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("")]
    public void Refuses_a_file_that_is_not_a_drawable_picture(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("broken.svg");
        File.WriteAllText(path, content);
        Assert.ThrowsAny<Exception>(() => SvgArt.Load(path).Dispose());
    }
}
