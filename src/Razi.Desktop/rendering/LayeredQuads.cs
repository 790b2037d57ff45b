using System.Numerics;
using Raylib_cs;

namespace Razi.Desktop;

/// <summary>
/// The world's quads for one frame, back to front. A quad that an opaque part of a picture
/// drawn after it wholly covers is never sent: the stage's far layers are mostly hidden behind
/// the nearer ones, and painting them only to paint over them is most of a frame's fill.
/// </summary>
public sealed class LayeredQuads
{
    // How far inside an opaque part a hidden quad must lie: a pixel, so that no pixel on the
    // shared edge can fall to the hidden quad alone.
    const float Margin = 1f;

    readonly List<QuadRecord> quads = new();
    readonly List<int> pictureOf = new();
    readonly List<QuadRecord> opaque = new();
    // Where each picture's opaque parts begin in the list above.
    readonly List<int> opaqueFrom = new();
    readonly List<QuadRecord> sent = new();

    /// <summary>Quads left out by the last <see cref="Draw"/>, for the benchmark.</summary>
    public int Hidden { get; private set; }

    public void Clear()
    {
        quads.Clear();
        pictureOf.Clear();
        opaque.Clear();
        opaqueFrom.Clear();
    }

    /// <summary>One picture, in front of everything added before it.</summary>
    public void Add(uint texture, Vector2 centre, Vector2 size, Vector2 pivot, float radians, Color color, bool flipX, PictureTiles tiles)
    {
        int picture = opaqueFrom.Count;
        opaqueFrom.Add(opaque.Count);
        var drawn = tiles.Drawn(radians);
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
            Quads.Draw(shown[i]);
    }

    /// <summary>The quads to send on a picture of <paramref name="picture"/> pixels: those no opaque part of a later picture covers.</summary>
    public IReadOnlyList<QuadRecord> Hide(Vector2 picture)
    {
        sent.Clear();
        Hidden = 0;
        for (int i = 0; i < quads.Count; i++)
        {
            bool covered = false;
            int next = pictureOf[i] + 1;
            int from = next < opaqueFrom.Count ? opaqueFrom[next] : opaque.Count;
            for (int k = from; k < opaque.Count; k++)
            {
                if (Inside(quads[i], opaque[k], picture))
                {
                    covered = true;
                    Hidden++;
                    break;
                }
            }
            if (!covered)
                sent.Add(quads[i]);
        }
        return sent;
    }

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
        Span<Vector2> seen = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        seen[0] = q.TopLeft;
        seen[1] = q.TopRight;
        seen[2] = q.BottomRight;
        seen[3] = q.BottomLeft;
        int n = 4;
        n = Clip(seen, n, scratch, 0, 0, above: true);
        n = Clip(scratch, n, seen, 0, picture.X, above: false);
        n = Clip(seen, n, scratch, 1, 0, above: true);
        n = Clip(scratch, n, seen, 1, picture.Y, above: false);
        if (n == 0)
            return false;
        Vector2 a = cover.TopLeft, b = cover.TopRight, c = cover.BottomRight, d = cover.BottomLeft;
        // Mirrored, the corners run the other way round.
        float turn = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (turn == 0)
            return false;
        float sign = MathF.Sign(turn);
        var points = seen[..n];
        return Within(a, b, points, sign) && Within(b, c, points, sign) && Within(c, d, points, sign) && Within(d, a, points, sign);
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

    /// <summary>The polygon cut by one edge of the picture (axis 0 is x, 1 is y), into <paramref name="output"/>.</summary>
    static int Clip(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float edge, bool above)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var next = input[(i + 1) % count];
            float dp = (axis == 0 ? p.X : p.Y) - edge, dn = (axis == 0 ? next.X : next.Y) - edge;
            if (!above)
            {
                dp = -dp;
                dn = -dn;
            }
            if (dp >= 0)
                output[n++] = p;
            if ((dp >= 0) != (dn >= 0))
                output[n++] = Vector2.Lerp(p, next, dp / (dp - dn));
        }
        return n;
    }

    static float Min(in QuadRecord q, int axis) => axis == 0
        ? MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X))
        : MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));

    static float Max(in QuadRecord q, int axis) => axis == 0
        ? MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X))
        : MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
