using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>A screenshot read back for looking at: colours counted on a coarse grid.</summary>
sealed class Picture : IDisposable
{
    readonly SKBitmap bitmap;

    public Picture(string path)
    {
        bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture");
    }

    Picture(SKBitmap bitmap) => this.bitmap = bitmap;

    /// <summary>The same picture smoothly scaled to another size, to compare with one drawn at that size.</summary>
    public Picture Scaled(int width, int height) =>
        new(bitmap.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKCubicResampler.Mitchell))
            ?? throw new InvalidOperationException("the picture could not be scaled"));

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    /// <summary>Distinct colours at 4 bits a channel, over the whole picture.</summary>
    public int Colours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
            }
        return seen.Count;
    }

    /// <summary>The share of pixels in a box (fractions of the picture) that pass <paramref name="test"/>.</summary>
    public double Share(float left, float top, float right, float bottom, Func<SKColor, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y += 2)
            for (int x = (int)(left * Width); x < (int)(right * Width); x += 2)
            {
                total++;
                if (test(bitmap.GetPixel(x, y)))
                    hits++;
            }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>Mean difference of the channels from another picture of the same size, 0 to 255.</summary>
    public double Difference(Picture other)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
            {
                var a = bitmap.GetPixel(x, y);
                var b = other.bitmap.GetPixel(x, y);
                sum += (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue)) / 3.0;
                n++;
            }
        return sum / n;
    }

    public void Dispose() => bitmap.Dispose();
}
