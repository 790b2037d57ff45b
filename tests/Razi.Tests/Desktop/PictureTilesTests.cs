using System.Numerics;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class PictureTilesTests
{
    const int W = 320, H = 192;
    const uint Solid = 0xFF336699u, Faint = 0x01010101u;

    /// <summary>Premultiplied test pictures as words (alpha in the top byte), each with what it tests in its name.</summary>
    static uint[] Make(string name)
    {
        var p = new uint[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                p[y * W + x] = name switch
                {
                    // Opaque on the left, clear on the right: a half that hides and a half that is skipped.
                    "left half" => x < W / 2 ? Solid : 0,
                    // A frame round a clear middle, as the vignette is.
                    "ring" => x < 40 || x >= W - 40 || y < 40 || y >= H - 40 ? Solid : 0,
                    // Faint everywhere but one opaque pixel: nothing is clear, nothing hides.
                    "faint" => x == 140 && y == 80 ? Solid : Faint,
                    // A lone pixel just inside a cell's edge: filtering reaches the next cell.
                    "lone pixel" => x == 128 && y == 64 ? Solid : 0,
                    // Opaque but for one see-through pixel in the middle of a cell.
                    "pinhole" => x == 200 && y == 100 ? 0x80404040u : Solid,
                    // Two pillars with nothing between them, from top to bottom.
                    "pillars" => x < 60 || (x >= 260 && y % 40 < 20) ? Solid : 0,
                    // A diagonal line, which no rectangle follows.
                    "diagonal" => Math.Abs(x - 5 * y / 3) < 3 ? Solid : 0,
                    _ => throw new ArgumentException(name),
                };
        return p;
    }

    public static TheoryData<string> Pictures => new() { "left half", "ring", "faint", "lone pixel", "pinhole", "pillars", "diagonal" };

    static PictureTiles Of(uint[] pixels) => PictureTiles.Of(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()), W, H);

    /// <summary>Whether a sample taken at this pixel's centre could be drawn: the parts that hold it, in texels.</summary>
    static int Holding(IReadOnlyList<Vector4> parts, int x, int y)
    {
        int n = 0;
        foreach (var p in parts)
            if (x + 0.5f >= p.X * W && x + 0.5f < p.Z * W && y + 0.5f >= p.Y * H && y + 0.5f < p.W * H)
                n++;
        return n;
    }

    /// <summary>The texels bilinear filtering reads for a sample at this pixel's centre, and any within a pixel of it.</summary>
    static IEnumerable<uint> Reach(uint[] p, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                yield return p[Math.Clamp(y + dy, 0, H - 1) * W + Math.Clamp(x + dx, 0, W - 1)];
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void What_is_left_out_is_clear_and_nothing_is_drawn_twice(string name)
    {
        var pixels = Make(name);
        var tiles = Of(pixels);
        foreach (float turn in new[] { 0f, 0.3f })
        {
            var drawn = tiles.Drawn(turn);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int n = Holding(drawn, x, y);
                    Assert.True(n <= 1, $"{name}: ({x}, {y}) drawn {n} times");
                    if (n == 0)
                        Assert.True(Reach(pixels, x, y).All(t => t == 0), $"{name}, turned {turn}: ({x}, {y}) left out but not clear");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void What_hides_is_opaque_as_far_as_filtering_reaches(string name)
    {
        var pixels = Make(name);
        var tiles = Of(pixels);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Holding(tiles.Opaque, x, y) > 0)
                    Assert.True(Reach(pixels, x, y).All(t => t >= 0xFF000000u), $"{name}: ({x}, {y}) said to hide what is behind it");
    }

    static float Area(IReadOnlyList<Vector4> parts) => parts.Sum(p => (p.Z - p.X) * (p.W - p.Y));

    public static TheoryData<string, float, float, float> Saving => new()
    {
        // picture, most of it drawn upright, most drawn turned, least of it found to hide
        { "left half", 0.6f, 0.6f, 0.4f },
        { "ring", 0.85f, 0.85f, 0.3f },
        { "faint", 1f, 1f, 0f },
        { "lone pixel", 0.05f, 0.05f, 0f },
        { "pinhole", 1f, 1f, 0.8f },
        { "pillars", 0.55f, 0.55f, 0.08f },
    };

    [Theory]
    [MemberData(nameof(Saving))]
    public void Large_clear_and_opaque_parts_are_found(string name, float upright, float turned, float hiding)
    {
        var tiles = Of(Make(name));
        Assert.InRange(Area(tiles.Drawn(0)), 0, upright);
        Assert.InRange(Area(tiles.Drawn(0.3f)), 0, turned);
        // Opaque parts may overlap: count what they hold.
        int held = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Holding(tiles.Opaque, x, y) > 0)
                    held++;
        Assert.InRange(held / (float)(W * H), hiding, 1);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Turned_parts_meet_whole_edge_to_whole_edge_with_no_corner_on_another_parts_side(string name)
    {
        // A corner on another part's side leaves pinholes along that side under software GL.
        var parts = Of(Make(name)).Drawn(0.3f);
        foreach (var a in parts)
            foreach (var b in parts)
                foreach (var (x, y) in new[] { (a.X, a.Y), (a.Z, a.Y), (a.Z, a.W), (a.X, a.W) })
                {
                    bool onTopOrBottom = (y == b.Y || y == b.W) && x > b.X && x < b.Z;
                    bool onLeftOrRight = (x == b.X || x == b.Z) && y > b.Y && y < b.W;
                    Assert.False(onTopOrBottom || onLeftOrRight, $"{name}: corner ({x * W}, {y * H}) lies on the side of part {b * new Vector4(W, H, W, H)}");
                }
    }

    [Theory]
    [InlineData("left half")]
    [InlineData("lone pixel")]
    [InlineData("ring")]
    public void The_parts_drawn_span_the_texture_of_the_non_clear_part_exactly(string name)
    {
        var tiles = Of(Make(name));
        foreach (float turn in new[] { 0f, 0.3f })
        {
            var inTexture = tiles.Drawn(turn).Select(tiles.InTexture).ToList();
            Assert.Equal(0f, inTexture.Min(p => p.X), 5);
            Assert.Equal(0f, inTexture.Min(p => p.Y), 5);
            Assert.Equal(1f, inTexture.Max(p => p.Z), 5);
            Assert.Equal(1f, inTexture.Max(p => p.W), 5);
        }
    }

    [Fact]
    public void A_clear_picture_draws_nothing() =>
        Assert.Empty(Of(new uint[W * H]).Drawn(0));
}
