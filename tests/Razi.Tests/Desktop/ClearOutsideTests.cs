using System.Numerics;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class ClearOutsideTests
{
    /// <summary>A 10×4 premultiplied picture, clear but for the pixels listed.</summary>
    static byte[] Picture(params (int X, int Y)[] set)
    {
        var rgba = new byte[10 * 4 * 4];
        foreach (var (x, y) in set)
            // Faint, and only in alpha's byte and one colour's: any non-clear pixel counts.
            rgba[(y * 10 + x) * 4 + 3] = rgba[(y * 10 + x) * 4] = 1;
        return rgba;
    }

    public static TheoryData<(int, int)[], Vector4> Cases => new()
    {
        // Nothing in it: nothing to draw.
        { [], Vector4.Zero },
        // One pixel, a pixel of room round it so filtering at the edge is unchanged.
        { [(4, 2)], new(3 / 10f, 1 / 4f, 6 / 10f, 4 / 4f) },
        // The room stops at the picture's edges.
        { [(0, 0), (9, 3)], new(0, 0, 1, 1) },
        { [(0, 1), (2, 1)], new(0, 0, 4 / 10f, 3 / 4f) },
        // Left and right come from different rows.
        { [(7, 0), (2, 3)], new(1 / 10f, 0, 9 / 10f, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_part_outside_which_the_picture_is_clear((int, int)[] set, Vector4 expected) =>
        Assert.Equal(expected, SpriteTextures.ClearOutside(Picture(set), 10, 4));
}
