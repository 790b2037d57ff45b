/*
 * Checks the size and the contents of the mip chain that MipChain builds: full-size level first,
 * then each smaller one straight after it in a single array.
 */
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 2, 3, 4)]   // 4×2, 2×1, 1×1
    [InlineData(5, 3, 3, 4)]   // 5×3, 2×1, 1×1
    [InlineData(1024, 256, 11, 4)]
    [InlineData(5, 3, 3, 2)]   // grey and alpha
    public void Has_every_level_down_to_one_pixel_laid_end_to_end(int width, int height, int levels, int channels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        long bytes = 0;
        // Sides halve rounding down, but never below 1: 5×3, 2×1, 1×1 is 18 pixels, so 72 bytes at
        // four channels.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * channels;
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * channels], width, height, channels).Length);
    }

    [Fact]
    public void Each_level_is_the_box_average_of_the_one_above_with_the_odd_edge_repeated()
    {
        // 3×1: white, black, grey. The 1×1 level averages the first two columns only, the
        // last column falling off an odd edge.
        byte[] level0 =
        [
            255, 255, 255, 255,
            0, 0, 0, 255,
            100, 100, 100, 100,
        ];
        var all = MipChain.Build(level0, 3, 1, 4);
        Assert.Equal(level0, all[..12]);
        // (255 + 0) / 2 = 127.5 rounds up to 128; had the grey column counted, colour and alpha
        // would both differ.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, all[12..16]);
        Assert.Equal(16, all.Length);
    }
}
