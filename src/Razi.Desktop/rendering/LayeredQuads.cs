using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Razi.Desktop;

/// <summary>
/// The world's quads for one frame, back to front. A quad that an opaque part of a picture
/// drawn after it wholly covers is never sent, and an upright one that such a part holds from
/// top to bottom over part of its length is cut short there: the stage's far layers are partly
/// hidden behind the nearer ones, and painting them only to paint over them costs fill. A
/// turned picture is cut along an opaque part's edge only where everything of it beyond that
/// edge is hidden, and then every piece of it is cut along the same line, so pieces that share
/// an edge still share its corners.
/// </summary>
public sealed class LayeredQuads
{
    // How far inside an opaque part a hidden quad must lie: a pixel, so that no pixel on the
    // shared edge can fall to the hidden quad alone.
    const float Margin = 1f;

    // A quad cut into more pieces than this is left as it is: the rest are not worth the quads.
    const int MaxPieces = 8;

    // No piece is cut shorter: a sliver is drawn with its texture coordinates gone astray.
    const float SliverPixels = 2f;

    readonly List<QuadRecord> quads = new();
    readonly List<int> pictureOf = new();
    readonly List<QuadRecord> opaque = new();
    // Where each picture's opaque parts begin in the list above.
    readonly List<int> opaqueFrom = new();
    readonly List<QuadRecord> sent = new();
    // For each quad sent, the polygon of it that is drawn (in corners below); none for all of it.
    readonly List<(int Start, int Count)> outlines = new();
    readonly List<Vector2> corners = new();
    // Each picture's bounds, and the lines a turned one is cut along this frame (keep Dot(n, p) ≥ offset).
    readonly List<QuadRecord> bounds = new();
    readonly List<(Vector2 Normal, float Offset)> lines = new();

    /// <summary>Quads left out by the last <see cref="Draw"/>, for the benchmark.</summary>
    public int Hidden { get; private set; }

    public void Clear()
    {
        quads.Clear();
        pictureOf.Clear();
        opaque.Clear();
        opaqueFrom.Clear();
        bounds.Clear();
    }

    /// <summary>One picture, in front of everything added before it.</summary>
    public void Add(uint texture, Vector2 centre, Vector2 size, Vector2 pivot, float radians, Color color, bool flipX, PictureTiles tiles, bool split = true)
    {
        int picture = opaqueFrom.Count;
        opaqueFrom.Add(opaque.Count);
        bounds.Add(Quads.Place(texture, centre, size, pivot, radians, color, flipX, tiles.Bounds, Quads.Whole));
        var drawn = tiles.Drawn(radians, split);
        for (int i = 0; i < drawn.Count; i++)
        {
            quads.Add(Quads.Place(texture, centre, size, pivot, radians, color, flipX, drawn[i], tiles.InTexture(drawn[i])));
            pictureOf.Add(picture);
        }
        // Faded, it shows what is behind it.
        if (color.A < 255)
            return;
        var solid = tiles.Opaque;
        for (int i = 0; i < solid.Count; i++)
            opaque.Add(Quads.Place(texture, centre, size, pivot, radians, color, flipX, solid[i], Quads.Whole));
    }

    /// <summary>Sends every quad that nothing opaque in front of it covers.</summary>
    public void Draw()
    {
        var shown = Hide(Quads.Picture);
        for (int i = 0; i < shown.Count; i++)
        {
            var outline = Outline(i);
            if (outline.IsEmpty)
                Quads.Draw(shown[i]);
            else
                Quads.Draw(shown[i], outline);
        }
    }

    /// <summary>The part of the <paramref name="i"/>th quad <see cref="Hide"/> gave that is drawn: empty for all of it.</summary>
    public ReadOnlySpan<Vector2> Outline(int i)
    {
        var (start, count) = outlines[i];
        return CollectionsMarshal.AsSpan(corners).Slice(start, count);
    }

    /// <summary>
    /// The quads to send on a picture of <paramref name="picture"/> pixels: those no opaque part
    /// of a later picture covers, each cut short where one covers it across its whole height.
    /// </summary>
    public IReadOnlyList<QuadRecord> Hide(Vector2 picture)
    {
        sent.Clear();
        outlines.Clear();
        corners.Clear();
        Hidden = 0;
        Span<Vector2> shown = stackalloc Vector2[MaxPieces];
        Span<Vector2> polygon = stackalloc Vector2[ConvexClip.MaxCorners];
        Span<Vector2> scratch = stackalloc Vector2[ConvexClip.MaxCorners];
        int linesOf = -1;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            // Turned, a cut's new corner is off its edge's line by a rounding, and the edge it
            // shares with the next row would show pinholes along it.
            bool upright = q.TopLeft.Y == q.TopRight.Y && q.BottomLeft.Y == q.BottomRight.Y;
            if (!upright && pictureOf[i] != linesOf)
            {
                linesOf = pictureOf[i];
                CutLines(linesOf, picture);
            }
            float least = SliverPixels / MathF.Max(1e-3f, Vector2.Distance(q.TopLeft, q.TopRight));
            int next = pictureOf[i] + 1;
            int from = next < opaqueFrom.Count ? opaqueFrom[next] : opaque.Count;
            // What is left of the quad, as spans along its top edge (0 at its left, 1 at its right).
            shown[0] = new Vector2(0, 1);
            int pieces = 1;
            for (int k = from; k < opaque.Count && pieces > 0; k++)
            {
                if (Apart(q, opaque[k]))
                    continue;
                if (Inside(q, opaque[k], picture))
                {
                    pieces = 0;
                    break;
                }
                if (upright && Across(q, opaque[k]) is { } hidden)
                    pieces = Without(shown, pieces, hidden, least);
            }
            if (pieces > 0 && !upright && lines.Count > 0)
            {
                int n = Cut(q, polygon, scratch);
                if (n == 0)
                    pieces = 0;
                else if (n != 4 || polygon[0] != q.TopLeft || polygon[1] != q.TopRight || polygon[2] != q.BottomRight || polygon[3] != q.BottomLeft)
                {
                    sent.Add(q);
                    outlines.Add((corners.Count, n));
                    for (int k = 0; k < n; k++)
                        corners.Add(polygon[k]);
                    continue;
                }
            }
            if (pieces == 0)
                Hidden++;
            else if (pieces == 1 && shown[0] == new Vector2(0, 1))
                Send(q);
            else
                for (int p = 0; p < pieces; p++)
                    Send(Piece(q, shown[p].X, shown[p].Y));
        }
        return sent;
    }

    void Send(in QuadRecord q)
    {
        sent.Add(q);
        outlines.Add((0, 0));
    }

    /// <summary>
    /// The lines <paramref name="picture"/> may be cut along: edges of opaque parts in front of
    /// it beyond which all of it that is seen lies inside that part, by the margin.
    /// </summary>
    void CutLines(int picture, Vector2 size)
    {
        lines.Clear();
        Span<Vector2> seen = stackalloc Vector2[ConvexClip.MaxCorners];
        Span<Vector2> beyond = stackalloc Vector2[ConvexClip.MaxCorners];
        var b = bounds[picture];
        int n = ConvexClip.OnPicture(b, size, seen);
        if (n == 0)
            return;
        int next = picture + 1;
        for (int k = next < opaqueFrom.Count ? opaqueFrom[next] : opaque.Count; k < opaque.Count; k++)
        {
            var cover = opaque[k];
            if (Apart(b, cover))
                continue;
            float sign = Winding(cover);
            if (sign == 0)
                continue;
            Span<Vector2> c = [cover.TopLeft, cover.TopRight, cover.BottomRight, cover.BottomLeft];
            for (int e = 0; e < 4; e++)
            {
                var from = c[e];
                var edge = c[(e + 1) % 4] - from;
                float length = edge.Length();
                if (!(length > 0))
                    continue;
                // Inward, and the margin in from the edge.
                var inward = sign * new Vector2(-edge.Y, edge.X) / length;
                float at = Vector2.Dot(inward, from) + Margin;
                int m = ConvexClip.Keep(seen[..n], beyond, inward, at);
                if (m == 0)
                    continue;
                bool hidden = true;
                for (int o = 1; o < 4 && hidden; o++)
                    hidden = Within(c[(e + o) % 4], c[(e + o + 1) % 4], beyond[..m], sign);
                if (hidden)
                    lines.Add((-inward, -at));
            }
        }
    }

    /// <summary>The quad cut along every line of its picture, into <paramref name="polygon"/>; its corner count.</summary>
    int Cut(in QuadRecord q, Span<Vector2> polygon, Span<Vector2> scratch)
    {
        polygon[0] = q.TopLeft;
        polygon[1] = q.TopRight;
        polygon[2] = q.BottomRight;
        polygon[3] = q.BottomLeft;
        int n = 4;
        foreach (var (normal, offset) in lines)
        {
            n = ConvexClip.Keep(polygon[..n], scratch, normal, offset);
            scratch[..n].CopyTo(polygon);
            if (n == 0)
                break;
        }
        return n;
    }

    /// <summary>
    /// The spans left once <paramref name="hidden"/> is taken out of them, none shorter than
    /// <paramref name="least"/> (what would be is drawn under the cover instead); as they were
    /// if that would make too many.
    /// </summary>
    static int Without(Span<Vector2> spans, int count, Vector2 hidden, float least)
    {
        Span<Vector2> left = stackalloc Vector2[MaxPieces];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var s = spans[i];
            var cut = hidden;
            if (cut.X > s.X && cut.X - s.X < least)
                cut.X = s.X + least;
            if (cut.Y < s.Y && s.Y - cut.Y < least)
                cut.Y = s.Y - least;
            if (cut.Y - cut.X < least || cut.Y <= s.X || cut.X >= s.Y)
            {
                if (n == MaxPieces)
                    return count;
                left[n++] = s;
                continue;
            }
            if (cut.X > s.X)
            {
                if (n == MaxPieces)
                    return count;
                left[n++] = new Vector2(s.X, cut.X);
            }
            if (cut.Y < s.Y)
            {
                if (n == MaxPieces)
                    return count;
                left[n++] = new Vector2(cut.Y, s.Y);
            }
        }
        left[..n].CopyTo(spans);
        return n;
    }

    /// <summary>
    /// The span along <paramref name="q"/> (0 at its left edge, 1 at its right) over which the
    /// cover holds it from top to bottom, by the margin; null when there is none.
    /// </summary>
    static Vector2? Across(in QuadRecord q, in QuadRecord cover)
    {
        float sign = Winding(cover);
        if (sign == 0)
            return null;
        float lo = 0, hi = 1;
        // Both ends of the quad's cross-section at s lie inside: the top edge's point and the bottom edge's.
        Span<Vector2> corners = [cover.TopLeft, cover.TopRight, cover.BottomRight, cover.BottomLeft];
        for (int e = 0; e < 4 && lo < hi; e++)
        {
            var from = corners[e];
            var edge = corners[(e + 1) % 4] - from;
            float need = Margin * edge.Length();
            Limit(sign * Cross(edge, q.TopLeft - from), sign * Cross(edge, q.TopRight - q.TopLeft), need, ref lo, ref hi);
            Limit(sign * Cross(edge, q.BottomLeft - from), sign * Cross(edge, q.BottomRight - q.BottomLeft), need, ref lo, ref hi);
        }
        return lo < hi ? new Vector2(lo, hi) : null;
    }

    /// <summary>Narrows [lo, hi] to where <c>at + slope·s ≥ need</c>.</summary>
    static void Limit(float at, float slope, float need, ref float lo, ref float hi)
    {
        if (slope == 0)
        {
            if (at < need)
                hi = lo;
            return;
        }
        float s = (need - at) / slope;
        if (slope > 0)
            lo = MathF.Max(lo, s);
        else
            hi = MathF.Min(hi, s);
    }

    /// <summary>The part of <paramref name="q"/> from <paramref name="s0"/> to <paramref name="s1"/> along it, with its texture.</summary>
    static QuadRecord Piece(in QuadRecord q, float s0, float s1) => q with
    {
        TopLeft = Vector2.Lerp(q.TopLeft, q.TopRight, s0),
        TopRight = Vector2.Lerp(q.TopLeft, q.TopRight, s1),
        BottomLeft = Vector2.Lerp(q.BottomLeft, q.BottomRight, s0),
        BottomRight = Vector2.Lerp(q.BottomLeft, q.BottomRight, s1),
        U0 = q.U0 + (q.U1 - q.U0) * s0,
        U1 = q.U0 + (q.U1 - q.U0) * s1,
    };

    /// <summary>
    /// Whether the part of <paramref name="q"/> inside the picture lies wholly inside the
    /// convex <paramref name="cover"/>, by the margin: what is off the picture is never seen.
    /// </summary>
    public static bool Inside(in QuadRecord q, in QuadRecord cover, Vector2 picture)
    {
        // Most pairs are told apart by their bounds alone.
        if (MathF.Max(0, Min(q, 0)) < Min(cover, 0) || MathF.Min(picture.X, Max(q, 0)) > Max(cover, 0)
            || MathF.Max(0, Min(q, 1)) < Min(cover, 1) || MathF.Min(picture.Y, Max(q, 1)) > Max(cover, 1))
            return false;
        Span<Vector2> seen = stackalloc Vector2[ConvexClip.MaxCorners];
        int n = ConvexClip.OnPicture(q, picture, seen);
        if (n == 0)
            return false;
        float sign = Winding(cover);
        if (sign == 0)
            return false;
        Vector2 a = cover.TopLeft, b = cover.TopRight, c = cover.BottomRight, d = cover.BottomLeft;
        var points = seen[..n];
        return Within(a, b, points, sign) && Within(b, c, points, sign) && Within(c, d, points, sign) && Within(d, a, points, sign);
    }

    /// <summary>Which way round the corners run (mirrored, the other way): ±1, or 0 for a quad with no area.</summary>
    static float Winding(in QuadRecord q)
    {
        Vector2 a = q.TopLeft, b = q.TopRight, c = q.BottomRight, d = q.BottomLeft;
        float turn = Cross(b - a, c - a) + Cross(c - a, d - a);
        // Not MathF.Sign: a quad gone NaN must hide nothing, not throw.
        return turn > 0 ? 1 : turn < 0 ? -1 : 0;
    }

    static bool Within(Vector2 from, Vector2 to, ReadOnlySpan<Vector2> points, float sign)
    {
        var edge = to - from;
        float need = Margin * edge.Length();
        foreach (var p in points)
            if (sign * Cross(edge, p - from) < need)
                return false;
        return true;
    }

    static bool Apart(in QuadRecord q, in QuadRecord cover) =>
        Max(q, 0) <= Min(cover, 0) || Min(q, 0) >= Max(cover, 0) || Max(q, 1) <= Min(cover, 1) || Min(q, 1) >= Max(cover, 1);

    static float Min(in QuadRecord q, int axis) => axis == 0
        ? MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X))
        : MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));

    static float Max(in QuadRecord q, int axis) => axis == 0
        ? MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X))
        : MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
