using System.Numerics;
using Raylib_cs;

namespace Razi.Desktop;

/// <summary>Textured quads straight into raylib's batch: any four corners, so turned and mirrored pictures cost the same.</summary>
public static class Quads
{
    /// <summary>When set, every quad and polygon drawn is also written here, for the benchmark that replays a frame with bare raylib calls.</summary>
    public static List<DrawnShape>? Recording;

    /// <summary>The size of the picture being drawn, in pixels: a quad wholly outside it is not sent.</summary>
    public static Vector2 Picture = new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>
    /// Corners in target pixels (y down), clockwise on screen from the top left; the texture
    /// rectangle in 0–1 texture coordinates, v down.
    /// </summary>
    public static void Draw(uint texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        float u0, float v0, float u1, float v1, Color color)
    {
        if (Outside(topLeft, topRight, bottomRight, bottomLeft))
            return;
        Recording?.Add(new DrawnShape(new QuadRecord(texture, topLeft, topRight, bottomRight, bottomLeft, u0, v0, u1, v1, color), null));
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Wholly off the picture, or with no area (a picture scaled to nothing).
    static bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Cross(c - a, d - b) == 0
        || MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) <= 0
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) >= Picture.X
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) <= 0
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) >= Picture.Y;

    static bool OffPicture(ReadOnlySpan<Vector2> polygon)
    {
        var least = polygon[0];
        var most = polygon[0];
        foreach (var p in polygon)
        {
            least = Vector2.Min(least, p);
            most = Vector2.Max(most, p);
        }
        return most.X <= 0 || least.X >= Picture.X || most.Y <= 0 || least.Y >= Picture.Y;
    }

    /// <summary>Whether the box <see cref="Box(uint, Vector2, Vector2, Vector2, float, Color, bool)"/> would draw lies wholly off the picture.</summary>
    public static bool OffPicture(Vector2 centre, Vector2 size, Vector2 pivot, float radians) => OffPicture(centre, size, pivot, radians, Picture);

    /// <summary>The same, for a picture of <paramref name="picture"/> pixels.</summary>
    public static bool OffPicture(Vector2 centre, Vector2 size, Vector2 pivot, float radians, Vector2 picture)
    {
        float left = -pivot.X * size.X, right = left + size.X, top = (1 - pivot.Y) * size.Y, bottom = top - size.Y;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        // The turned box's reach round its pivot, along x and y.
        float x0 = MathF.Min(left * cos, right * cos) + MathF.Min(-top * sin, -bottom * sin);
        float x1 = MathF.Max(left * cos, right * cos) + MathF.Max(-top * sin, -bottom * sin);
        float y0 = -(MathF.Max(left * sin, right * sin) + MathF.Max(top * cos, bottom * cos));
        float y1 = -(MathF.Min(left * sin, right * sin) + MathF.Min(top * cos, bottom * cos));
        return centre.X + x1 <= 0 || centre.X + x0 >= picture.X || centre.Y + y1 <= 0 || centre.Y + y0 >= picture.Y;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>The whole texture, as a part for <see cref="Box(uint, Vector2, Vector2, Vector2, float, Color, bool, Vector4)"/>.</summary>
    public static readonly Vector4 Whole = new(0, 0, 1, 1);

    /// <summary>
    /// A box of <paramref name="size"/> pixels round <paramref name="centre"/>, turned by
    /// <paramref name="radians"/> (counter-clockwise as seen), with its pivot at
    /// <paramref name="pivot"/> (0–1, y up). A negative size mirrors the picture.
    /// </summary>
    public static void Box(uint texture, Vector2 centre, Vector2 size, Vector2 pivot, float radians, Color color, bool flipX = false) =>
        Box(texture, centre, size, pivot, radians, color, flipX, Whole);

    /// <summary>
    /// The same box, of which only <paramref name="part"/> (left, top, right, bottom in 0–1, v
    /// down) is drawn, with the whole texture: the rest of the picture is clear, and is neither
    /// kept in a texture nor sent. <see cref="Whole"/> draws the whole box.
    /// </summary>
    public static void Box(uint texture, Vector2 centre, Vector2 size, Vector2 pivot, float radians, Color color, bool flipX, Vector4 part) =>
        Draw(Place(texture, centre, size, pivot, radians, color, flipX, part, Whole));

    /// <summary>
    /// The quad that draws <paramref name="part"/> of the box with <paramref name="uv"/> of the
    /// texture (left, top, right, bottom in 0–1, v down), without sending it.
    /// </summary>
    public static QuadRecord Place(uint texture, Vector2 centre, Vector2 size, Vector2 pivot, float radians, Color color, bool flipX, Vector4 part, Vector4 uv)
    {
        float left = -pivot.X * size.X, top = (1 - pivot.Y) * size.Y;
        // Mirrored, the texture runs from the right.
        float x0 = left + (flipX ? 1 - part.Z : part.X) * size.X, x1 = left + (flipX ? 1 - part.X : part.Z) * size.X;
        float y0 = top - part.Y * size.Y, y1 = top - part.W * size.Y;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        // Local offsets are y up; the target is y down.
        Vector2 Corner(float x, float y) => new(centre.X + x * cos - y * sin, centre.Y - (x * sin + y * cos));
        float u0 = flipX ? uv.Z : uv.X, u1 = flipX ? uv.X : uv.Z;
        return new QuadRecord(texture, Corner(x0, y0), Corner(x1, y0), Corner(x1, y1), Corner(x0, y1), u0, uv.Y, u1, uv.W, color);
    }

    public static void Draw(in QuadRecord q) =>
        Draw(q.Texture, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, q.U0, q.V0, q.U1, q.V1, q.Color);

    /// <summary>
    /// Only <paramref name="polygon"/> of <paramref name="q"/>: a convex part of it, in target
    /// pixels, sent as one fan of triangles with the quad's own texture mapping. Triangles of one
    /// fan share their corners exactly, so nothing shows between them.
    /// </summary>
    public static void Draw(in QuadRecord q, ReadOnlySpan<Vector2> polygon)
    {
        var across = q.TopRight - q.TopLeft;
        var down = q.BottomLeft - q.TopLeft;
        float det = Cross(across, down);
        if (polygon.Length < 3 || !(det != 0) || OffPicture(polygon))
            return;
        Recording?.Add(new DrawnShape(q, polygon.ToArray()));
        Rlgl.SetTexture(q.Texture);
        // As quads of two fan triangles each (the batch splits a quad a, b, c, d into a, b, c and
        // a, c, d): a change to triangle mode would start a draw with the blank texture.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.Normal3f(0, 0, 1);
        for (int i = 1; i + 1 < polygon.Length; i += 2)
        {
            Corner(q, polygon[0], across, down, det);
            Corner(q, polygon[i], across, down, det);
            Corner(q, polygon[i + 1], across, down, det);
            // The last triangle alone: its second is the one corner again, with no area.
            Corner(q, polygon[Math.Min(i + 2, polygon.Length - 1)], across, down, det);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A point of the quad with its texture coordinates, by the quad's own affine map.
    static void Corner(in QuadRecord q, Vector2 p, Vector2 across, Vector2 down, float det)
    {
        var d = p - q.TopLeft;
        float s = Cross(d, down) / det, t = Cross(across, d) / det;
        Rlgl.TexCoord2f(q.U0 + s * (q.U1 - q.U0), q.V0 + t * (q.V1 - q.V0));
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
