using System.Numerics;
using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// Where a picture has something in it and where it hides what lies behind it, found once at
/// upload on a coarse grid. A large, mostly clear picture (a stage's front layer, the vignette)
/// then sends only the parts with something in them, and the opaque parts of a nearer picture
/// spare the farther ones the pixels they would only paint over. Each cell is judged with a
/// pixel of room round it, the reach of bilinear filtering, so what is drawn stays the same.
/// </summary>
public sealed class PictureTiles
{
    // Up to this many cells a side: finer finds more clear area, but software GL pays for every
    // tile a thin strip touches, more than the clear pixels it skips (measured: 32 a side of 16
    // pixels drew slower than one quad a picture; 16 of 32 faster).
    const int MaxCells = 16;
    const int MinCellPixels = 32;

    // Premultiplied RGBA read as little-endian words: alpha is the top byte.
    const uint OpaqueFrom = 0xFF000000u;

    /// <summary>Nothing to draw.</summary>
    public static readonly PictureTiles Empty = new(Vector4.Zero, [], [], []);

    /// <summary>The whole texture, hiding nothing: for pictures not looked into.</summary>
    public static readonly PictureTiles Whole = new(Quads.Whole, [Quads.Whole], [Quads.Whole], []);

    readonly Vector4[] drawn, turned, whole;

    PictureTiles(Vector4 bounds, Vector4[] drawn, Vector4[] turned, Vector4[] opaque)
    {
        Bounds = bounds;
        whole = drawn.Length == 0 ? [] : [bounds];
        this.drawn = drawn;
        this.turned = turned;
        Opaque = opaque;
    }

    /// <summary>The part outside which the picture is clear, as <see cref="SpriteTextures.ClearOutside"/> finds it: all its texture keeps.</summary>
    public Vector4 Bounds { get; }

    /// <summary>Where <paramref name="part"/> of the picture lies in a texture of <see cref="Bounds"/> only.</summary>
    public Vector4 InTexture(Vector4 part)
    {
        float w = Bounds.Z - Bounds.X, h = Bounds.W - Bounds.Y;
        return new Vector4((part.X - Bounds.X) / w, (part.Y - Bounds.Y) / h, (part.Z - Bounds.X) / w, (part.W - Bounds.Y) / h);
    }

    /// <summary>
    /// The parts to draw (left, top, right, bottom in 0–1 of the whole picture, v down); outside
    /// them the picture is clear: rows of runs upright; turned, the cells one by one.
    /// </summary>
    /// <param name="split">false for the whole picture as one part, for the benchmark that weighs the split against it</param>
    public IReadOnlyList<Vector4> Drawn(float radians, bool split = true) => !split ? whole : radians == 0 ? drawn : turned;

    /// <summary>Parts inside which every pixel drawn is opaque, whatever the scale.</summary>
    public IReadOnlyList<Vector4> Opaque { get; }

    /// <summary>The tiles of a premultiplied picture, <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static PictureTiles Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var bounds = SpriteTextures.ClearOutside(rgba, width, height);
        if (bounds.Z <= bounds.X)
            return Empty;
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        int left = (int)MathF.Round(bounds.X * width), top = (int)MathF.Round(bounds.Y * height);
        int right = (int)MathF.Round(bounds.Z * width), bottom = (int)MathF.Round(bounds.W * height);
        int[] xs = Edges(left, right), ys = Edges(top, bottom);
        int cols = xs.Length - 1, rows = ys.Length - 1;

        // Judged row by row for each column, then gathered for each cell.
        var anything = new bool[rows, cols];
        var opaque = new bool[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                opaque[r, c] = true;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (int r = 0; r < rows; r++)
            {
                if (y < ys[r] - 1 || y > ys[r + 1])
                    continue;
                for (int c = 0; c < cols; c++)
                {
                    if (anything[r, c] && !opaque[r, c])
                        continue;
                    int from = Math.Max(0, xs[c] - 1), to = Math.Min(width, xs[c + 1] + 1);
                    var span = row[from..to];
                    if (!anything[r, c] && span.IndexOfAnyExcept(0u) >= 0)
                        anything[r, c] = true;
                    if (opaque[r, c] && span.IndexOfAnyInRange(0u, OpaqueFrom - 1) >= 0)
                        opaque[r, c] = false;
                }
            }
        }
        // A cell at the picture's edge reaches past it, where a clamped texture repeats the edge
        // pixel, which the cell has already looked at.
        return new PictureTiles(bounds, Strips(anything, xs, ys, width, height, turned: false), Strips(anything, xs, ys, width, height, turned: true), Covers(opaque, xs, ys, width, height));
    }

    /// <summary>Cell edges from <paramref name="from"/> to <paramref name="to"/>, in whole pixels.</summary>
    static int[] Edges(int from, int to)
    {
        int cells = Math.Clamp((to - from) / MinCellPixels, 1, MaxCells);
        var edges = new int[cells + 1];
        for (int i = 0; i <= cells; i++)
            edges[i] = from + (int)((long)(to - from) * i / cells);
        return edges;
    }

    /// <summary>
    /// What to draw, row by row, so that a nearer picture can hide a part of it. Upright, each
    /// run of cells along a row. <paramref name="turned"/>, each cell by itself: turned, a
    /// corner of one part lying on another's edge (where runs in rows one above the other end
    /// at different places) leaves pinholes along that edge under software GL, while parts
    /// that share whole edges corner to corner never do; upright, both edges lie on exactly the
    /// same pixel row, and nothing shows.
    /// </summary>
    static Vector4[] Strips(bool[,] marked, int[] xs, int[] ys, int width, int height, bool turned)
    {
        int rows = marked.GetLength(0), cols = marked.GetLength(1);
        var found = new List<Vector4>();
        for (int r = 0; r < rows; r++)
        {
            int start = -1;
            for (int c = 0; c <= cols; c++)
            {
                bool on = c < cols && marked[r, c];
                if (on && start < 0)
                    start = c;
                if (start >= 0 && (!on || turned))
                {
                    int end = on ? c + 1 : c;
                    found.Add(new Vector4(xs[start] / (float)width, ys[r] / (float)height, xs[end] / (float)width, ys[r + 1] / (float)height));
                    start = -1;
                }
            }
        }
        return found.ToArray();
    }

    /// <summary>
    /// The opaque cells as a few rectangles: each run along a row, grown up and down while the
    /// rows there hold the whole run. They may overlap: an opaque part is only ever asked
    /// whether it covers something, and the widest cover most.
    /// </summary>
    static Vector4[] Covers(bool[,] marked, int[] xs, int[] ys, int width, int height)
    {
        int rows = marked.GetLength(0), cols = marked.GetLength(1);
        var found = new List<Vector4>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (!marked[r, c])
                    continue;
                int end = c;
                while (end + 1 < cols && marked[r, end + 1])
                    end++;
                // The same run in the row above has already been grown through this one.
                bool seen = r > 0 && Run(marked, r - 1, c, end)
                    && (c == 0 || !marked[r - 1, c - 1]) && (end == cols - 1 || !marked[r - 1, end + 1]);
                if (!seen)
                {
                    int first = r, last = r;
                    while (first > 0 && Run(marked, first - 1, c, end))
                        first--;
                    while (last + 1 < rows && Run(marked, last + 1, c, end))
                        last++;
                    found.Add(new Vector4(xs[c] / (float)width, ys[first] / (float)height, xs[end + 1] / (float)width, ys[last + 1] / (float)height));
                }
                c = end;
            }
        }
        return found.ToArray();
    }

    static bool Run(bool[,] marked, int row, int from, int to)
    {
        for (int c = from; c <= to; c++)
            if (!marked[row, c])
                return false;
        return true;
    }
}
