/*
 * Checks how LayeredQuads leaves out what opaque quads in front cover. Quads are added back to
 * front, so a later Add lies over an earlier one; Hide then returns what is still to be sent, and
 * Outline gives the cut shape, if any, of the quad at the same index in that list. The first
 * theory tests the plain geometry of Inside, and the others run the whole path from Add to Hide
 * with solid tiles.
 */
using System.Numerics;
using Raylib_cs;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class LayeredQuadsTests
{
    /// <summary>
    /// Seen area in pixels, y growing downwards. Parts of a quad outside 0 to 200 by 0 to 100 don't
    /// count as seen.
    /// </summary>
    static readonly Vector2 picture = new(200, 100);
    static readonly Color opaque = new(255, 255, 255, 255);

    /// <summary>
    /// Turns corner coordinates into the centre and size that Place takes. The pivot is the middle,
    /// so a turn (in radians) leaves the centre where it was. A NaN edge makes both centre and
    /// width NaN.
    /// </summary>
    static QuadRecord Box(float x0, float y0, float x1, float y1, float turn = 0, bool mirrored = false) =>
        Quads.Place(1, new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2(x1 - x0, y1 - y0), new Vector2(0.5f, 0.5f), turn, opaque, mirrored, Quads.Whole, Quads.Whole);

    /// <summary>
    /// The turned cover is 60 square about (40, 40). Seen along its own axes, a corner 10 out each
    /// way lies at most 10 × (cos 0.2 + sin 0.2) ≈ 11.8 from the centre, well within 30; a corner
    /// 28 out comes to about 33 and sticks out.
    /// </summary>
    public static TheoryData<string, QuadRecord, QuadRecord, bool> Cases => new()
    {
        { "well inside", Box(20, 20, 60, 60), Box(10, 10, 80, 80), true },
        { "sharing an edge: a pixel on it could be the hidden quad's alone", Box(10, 20, 60, 60), Box(10, 10, 80, 80), false },
        { "a pixel in from the edge", Box(11, 20, 60, 60), Box(10, 10, 80, 80), true },
        { "over the edge", Box(70, 20, 90, 60), Box(10, 10, 80, 80), false },
        { "mirrored cover, corners the other way round", Box(20, 20, 60, 60), Box(10, 10, 80, 80, mirrored: true), true },
        { "turned cover still round it", Box(30, 30, 50, 50), Box(10, 10, 70, 70, turn: 0.2f), true },
        { "turned cover leaves a corner out", Box(12, 12, 68, 68), Box(10, 10, 70, 70, turn: 0.2f), false },
        { "only the part on the picture counts", Box(-500, 20, 900, 60), Box(-10, 10, 210, 80), true },
        { "a cover with no area hides nothing", Box(20, 20, 20, 20), Box(10, 10, 10, 80), false },
        { "a cover gone NaN hides nothing", Box(20, 20, 60, 60), Box(float.NaN, 10, 80, 80), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quad_is_hidden_only_when_a_cover_holds_all_of_it_that_is_seen(string why, QuadRecord quad, QuadRecord cover, bool hidden) =>
        Assert.True(LayeredQuads.Inside(quad, cover, picture) == hidden, why);

    /// <summary>
    /// The strip runs from x = 0 to 200. Each cut end goes one pixel under the cover, so a cover
    /// from 80 to 120 leaves 0 to 81 and 119 to 200.
    /// </summary>
    public static TheoryData<string, float, float, float, float[]> Cuts => new()
    {
        // why, cover's left and right, the strip's turn; the pieces' ends left sent (in pixels along it)
        { "a cover across the middle leaves both ends, each reaching a pixel under it", 80, 120, 0, [0, 81, 119, 200] },
        { "a cover over the left end leaves the right", -10, 50, 0, [49, 200] },
        { "a piece would be a sliver: it is drawn longer, under the cover", 1, 150, 0, [0, 2, 149, 200] },
        { "a turned strip is sent as its cells, uncut: a piece's corner would lie on the next row's side", 80, 120, 0.2f, [] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_strip_is_cut_short_where_an_opaque_cover_holds_it_top_to_bottom(string why, float left, float right, float turn, float[] ends)
    {
        var layered = new LayeredQuads();
        // 64 × 4 texels stretched to 200 × 10, so the strip spans y 45 to 55 and the cover, y 20
        // to 80, holds its full height.
        var strip = PictureTiles.Of(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Enumerable.Repeat(0xFF808080u, 64 * 4).ToArray().AsSpan()), 64, 4);
        layered.Add(1, new Vector2(100, 50), new Vector2(200, 10), new Vector2(0.5f, 0.5f), turn, opaque, false, strip);
        var cover = Solid();
        layered.Add(2, new Vector2((left + right) / 2, 50), new Vector2(right - left, 60), new Vector2(0.5f, 0.5f), 0, opaque, false, cover);

        var all = layered.Hide(picture);
        if (turn != 0)
        {
            // As many quads as the strip has cells at this turn, and no outlines: nothing was
            // dropped or cut.
            Assert.True(all.Count(q => q.Texture == 1) == strip.Drawn(turn).Count, why);
            for (int i = 0; i < all.Count; i++)
                Assert.True(layered.Outline(i).IsEmpty, why);
            return;
        }
        var sent = all.Where(q => q.Texture == 1).ToList();
        // Left and right end of each piece in the order sent, so the pieces must also come left to
        // right.
        var got = sent.SelectMany(q => new[] { q.TopLeft.X, q.TopRight.X }).ToArray();
        Assert.True(ends.Length == got.Length, $"{why}: {string.Join(", ", got)}");
        for (int i = 0; i < ends.Length; i++)
            Assert.Equal(ends[i], got[i], 3);
        // The texture is cut with it.
        foreach (var q in sent)
            Assert.Equal(q.TopLeft.X / 200f, q.U0, 3);
    }

    static PictureTiles Solid()
    {
        var pixels = Enumerable.Repeat(0xFF808080u, 64 * 64).ToArray();
        return PictureTiles.Of(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()), 64, 64);
    }

    [Fact]
    public void Only_an_opaque_picture_in_front_hides_and_a_faded_one_does_not()
    {
        var tiles = Solid();
        var layered = new LayeredQuads();
        // Both sizes share the centre (100, 50) and fit in the picture: 40 spans x 80 to 120, 80
        // spans x 60 to 140. The alpha goes into all four channels, so 200 is a fade.
        void Add(float size, byte alpha) =>
            layered.Add(1, new Vector2(100, 50), new Vector2(size, size), new Vector2(0.5f, 0.5f), 0, new Color(alpha, alpha, alpha, alpha), false, tiles);

        // Small behind large: hidden. Large behind small: drawn. Behind a faded one: drawn.
        Add(40, 255);
        Add(80, 255);
        Assert.Equal(tiles.Drawn(0).Count, layered.Hide(picture).Count);
        // Hidden counts the quads dropped by the last Hide, here all those of the small picture.
        Assert.Equal(tiles.Drawn(0).Count, layered.Hidden);

        // Without clearing, the quads of the case before would be counted again.
        layered.Clear();
        Add(40, 255);
        Add(80, 200);
        Assert.Equal(2 * tiles.Drawn(0).Count, layered.Hide(picture).Count);

        layered.Clear();
        Add(80, 255);
        Add(40, 255);
        Assert.Equal(2 * tiles.Drawn(0).Count, layered.Hide(picture).Count);
    }

    /// <summary>
    /// The deck's right edge is always 260, past the picture's 200, so only its left edge and foot
    /// decide.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> TurnedCuts => new()
    {
        // why, the cover's left, top and bottom (an upright deck in front); whether the turned picture is cut along its top
        { "a deck across the whole picture and past its foot: cut along the deck's top", -50, 60, 150, true },
        { "a deck that stops short of the left edge: the picture shows beside it, not cut", 20, 60, 150, false },
        { "a deck that ends above the foot: the picture shows below it, not cut", -50, 60, 90, false },
    };

    [Theory]
    [MemberData(nameof(TurnedCuts))]
    public void A_turned_picture_is_cut_along_a_cover_only_where_all_of_it_beyond_is_hidden(string why, float left, float top, float bottom, bool cut)
    {
        const float turn = 0.05f;
        var layered = new LayeredQuads();
        // A turned opaque picture larger than the picture, drawn cell by cell.
        layered.Add(1, new Vector2(100, 50), new Vector2(320, 160), new Vector2(0.5f, 0.5f), turn, opaque, false, Solid());
        layered.Add(2, new Vector2((left + 260) / 2, (top + bottom) / 2), new Vector2(260 - left, bottom - top), new Vector2(0.5f, 0.5f), 0, opaque, false, Solid());

        var sent = layered.Hide(picture);
        var drawn = new List<Vector2[]>();
        // A piece with an outline is judged by that polygon, one without by its own four corners.
        for (int i = 0; i < sent.Count; i++)
            if (sent[i].Texture == 1)
                drawn.Add(layered.Outline(i) is { Length: > 0 } outline ? outline.ToArray() : [sent[i].TopLeft, sent[i].TopRight, sent[i].BottomRight, sent[i].BottomLeft]);
        // Corners beyond the picture's sides are left out, as they can't be seen. A cut piece may
        // reach one pixel under the deck's top, hence 60 to about 61; uncut, the turned picture
        // goes on below 100.
        float lowest = drawn.SelectMany(p => p).Where(p => p.X is >= 0 and <= 200).Max(p => p.Y);
        if (cut)
            Assert.InRange(lowest, top, top + 1.01f);
        else
            Assert.True(lowest > 100, $"{why}: drawn only down to {lowest}");
        // Pieces that meet share their corners: none lies on another's side.
        foreach (var a in drawn)
            foreach (var b in drawn)
                foreach (var corner in a)
                    for (int e = 0; e < b.Length; e++)
                    {
                        Vector2 from = b[e], to = b[(e + 1) % b.Length];
                        // Where the corner falls along the side: 0 at its start, 1 at its end. The
                        // next line gives its distance from the side's line in pixels.
                        float along = Vector2.Dot(corner - from, to - from) / (to - from).LengthSquared();
                        float off = MathF.Abs((to - from).X * (corner - from).Y - (to - from).Y * (corner - from).X) / (to - from).Length();
                        // Touching at an end is a shared corner and passes; touching between the
                        // ends could leave a crack when drawn. For a side from (0, 0) to (10, 0),
                        // corner (10, 0) passes and (5, 0) fails. A side of no length gives NaN,
                        // which fails no comparison here.
                        Assert.False(off < 1e-3f && along > 1e-4f && along < 1 - 1e-4f, $"{why}: corner {corner} lies on the side {from}–{to}");
                    }
    }
}
