using System.Numerics;

namespace Razi.Desktop;

/// <summary>
/// Convex polygons cut by straight lines (Sutherland–Hodgman), one line at a time. Where a line
/// crosses an edge, the new corner is worked out from the edge's two ends in one fixed order,
/// whichever way round the polygon runs: two pieces that share an edge get bit-identical corners
/// on it, so the triangles drawn from them meet with no gap under GL's fill rules.
/// </summary>
public static class ConvexClip
{
    /// <summary>The most corners a clipped polygon may have: a quad gains at most one a line.</summary>
    public const int MaxCorners = 16;

    /// <summary>
    /// What of <paramref name="input"/> lies where <c>Dot(normal, p) ≥ offset</c>, into
    /// <paramref name="output"/>; its corner count, 0 when nothing with an area can be left. A result that would
    /// not fit in <paramref name="output"/> (only a polygon that is not convex makes one) leaves
    /// nothing: a clipped polygon is only ever drawn, and a torn one is better not drawn.
    /// </summary>
    public static int Keep(ReadOnlySpan<Vector2> input, Span<Vector2> output, Vector2 normal, float offset)
    {
        int count = input.Length, n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var next = input[(i + 1) % count];
            float dp = Vector2.Dot(normal, p) - offset, dn = Vector2.Dot(normal, next) - offset;
            // NaN is kept nowhere: a polygon gone NaN is cut to nothing.
            if (dp >= 0)
            {
                if (n == output.Length)
                    return 0;
                output[n++] = p;
            }
            if ((dp >= 0 && dn < 0) || (dp < 0 && dn >= 0))
            {
                if (n == output.Length)
                    return 0;
                output[n++] = Crossing(p, dp, next, dn);
            }
        }
        return n < 3 ? 0 : n;
    }

    /// <summary>Cuts <paramref name="polygon"/> (of <paramref name="count"/> corners) to the picture's rectangle, in place; its new count.</summary>
    public static int ToPicture(Span<Vector2> polygon, int count, Vector2 picture)
    {
        Span<Vector2> scratch = stackalloc Vector2[MaxCorners];
        count = Keep(polygon[..count], scratch, Vector2.UnitX, 0);
        count = Keep(scratch[..count], polygon, -Vector2.UnitX, -picture.X);
        count = Keep(polygon[..count], scratch, Vector2.UnitY, 0);
        return Keep(scratch[..count], polygon, -Vector2.UnitY, -picture.Y);
    }

    /// <summary>The part of <paramref name="quad"/> on the picture, into <paramref name="into"/>; its count of corners (0 when none).</summary>
    public static int OnPicture(in QuadRecord quad, Vector2 picture, Span<Vector2> into)
    {
        into[0] = quad.TopLeft;
        into[1] = quad.TopRight;
        into[2] = quad.BottomRight;
        into[3] = quad.BottomLeft;
        return ToPicture(into, 4, picture);
    }

    // From the lesser end, so that the edge's other owner, running it the other way, gets the same point.
    static Vector2 Crossing(Vector2 a, float da, Vector2 b, float db)
    {
        if (b.X < a.X || (b.X == a.X && b.Y < a.Y))
            (a, da, b, db) = (b, db, a, da);
        return Vector2.Lerp(a, b, da / (da - db));
    }
}
