namespace Razi.Desktop;

/// <summary>
/// Smaller copies of a premultiplied picture, each half the one before, laid end to end
/// after it as GL expects a texture's levels. Made on the CPU: software GL takes about a tenth
/// of a second to make them itself for each new texture size.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of every level from the full-size <paramref name="level0"/> down, each a 2×2 box average of the one above.</summary>
    /// <param name="channels">bytes a pixel: 4 for RGBA, 2 for grey and alpha</param>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        var all = new byte[total];
        level0.CopyTo(all);
        int src = 0, sw = width, sh = height;
        int dst = width * height * channels;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * channels, b = src + (y0 * sw + x1) * channels;
                    int c = src + (y1 * sw + x0) * channels, d = src + (y1 * sw + x1) * channels;
                    int o = dst + (y * dw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return all;
    }
}
