using System.Numerics;
using Razi.Desktop;

namespace Razi.Bench;

/// <summary>
/// What a frame's quads cost beyond what is seen: how many lie wholly outside the picture, how
/// many pictures' worth of pixels they cover inside it (each clipped to the picture), how many
/// triangles they make and how often the texture changes from one to the next.
/// </summary>
public static class QuadCoverage
{
    public static (int Outside, double Covered) Of(IReadOnlyList<DrawnShape> shapes, float width, float height)
    {
        int outside = 0;
        double area = 0;
        var polygon = new List<Vector2>(8);
        var next = new List<Vector2>(8);
        foreach (var shape in shapes)
        {
            var q = shape.Quad;
            polygon.Clear();
            polygon.AddRange(shape.Polygon ?? [q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft]);
            // Cut by each edge of the picture in turn.
            Clip(polygon, next, p => p.X, 0, keepAbove: true);
            Clip(polygon, next, p => p.X, width, keepAbove: false);
            Clip(polygon, next, p => p.Y, 0, keepAbove: true);
            Clip(polygon, next, p => p.Y, height, keepAbove: false);
            double a = Area(polygon);
            if (a <= 0)
                outside++;
            area += a;
        }
        return (outside, area / ((double)width * height));
    }

    /// <summary>Triangles sent (a quad is two), and texture changes between one shape and the next.</summary>
    public static (int Triangles, int Switches) Counts(IReadOnlyList<DrawnShape> shapes)
    {
        int triangles = 0, switches = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            triangles += shapes[i].Polygon is { } p ? p.Length - 2 : 2;
            if (i > 0 && shapes[i].Quad.Texture != shapes[i - 1].Quad.Texture)
                switches++;
        }
        return (triangles, switches);
    }

    static void Clip(List<Vector2> polygon, List<Vector2> scratch, Func<Vector2, float> axis, float edge, bool keepAbove)
    {
        scratch.Clear();
        bool Inside(Vector2 p) => keepAbove ? axis(p) >= edge : axis(p) <= edge;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            bool ia = Inside(a), ib = Inside(b);
            if (ia)
                scratch.Add(a);
            if (ia != ib)
                scratch.Add(Vector2.Lerp(a, b, (edge - axis(a)) / (axis(b) - axis(a))));
        }
        polygon.Clear();
        polygon.AddRange(scratch);
    }

    static double Area(List<Vector2> polygon)
    {
        double twice = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            twice += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(twice) / 2;
    }
}
