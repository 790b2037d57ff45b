/*
 * Run draws an orange picture into an off-screen target for each mix of turn, shift and size, and
 * Shot reads every drawing back as pixels. The whole picture comes first: it gives the reference
 * colour and, through Interior, the mask of pixels worth checking. Each way of cutting is then
 * drawn and compared under that mask, with Clipped doing the cuts at the picture's border or along
 * a line. Holes are summed per way over all the cases and printed at the end.
 */
using System.Numerics;
using Raylib_cs;
using Razi.Desktop;

namespace Razi.Bench;

/// <summary>
/// Whether a turned picture drawn in pieces leaves pixels undrawn where the pieces meet: an
/// orange picture larger than the window is drawn over black at many small turns and offsets,
/// whole and cut every way the renderer could cut it, and each picture is compared with the
/// whole one. A pixel orange in the whole drawing, with orange all round it, that is not orange
/// in the cut one is a pinhole (or a piece drawn with the wrong texture).
/// </summary>
public static class PinholeBenchmark
{
    /// <summary>
    /// Rows, and columns where there are any, so "cells" means 256 pieces. Neighbouring pieces
    /// compute their common edge as the same fraction, so a gap cannot come from differing inputs.
    /// </summary>
    const int Cells = 16;

    public static void Run(int width, int height)
    {
        Console.WriteLine($"pinholes: an orange turned picture over black, whole against cut into pieces, {width}×{height}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Razi pinholes");
        var orange = Raylib.GenImageColor(64, 64, new Color(230, 120, 40, 255));
        var texture = Raylib.LoadTextureFromImage(orange);
        Raylib.UnloadImage(orange);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var target = Raylib.LoadRenderTexture(width, height);
        var picture = new Vector2(width, height);
        // The order matters: a name's index is also its case in the switch below and its slot in
        // holes.
        string[] ways = ["rows", "cells", "cells, clipped", "rows, clipped", "rows cut short by a line", "whole, clipped and cut by a line", "rows split at different places"];
        var holes = new long[ways.Length];
        long pixels = 0;
        int cases = 0;
        try
        {
            foreach (float turn in new[] { 0.003f, 0.013f, 0.025f, 0.04f, -0.07f, 0.11f, 0.2f })
                foreach (var shift in new[] { Vector2.Zero, new Vector2(0.37f, 0.61f), new Vector2(0.5f, 0.5f), new Vector2(0.13f, 0.9f) })
                    foreach (var size in new[] { new Vector2(width * 1.5f, height * 1.4f), new Vector2(width * 0.7f, height * 0.6f) })
                    {
                        // Seven turns, four shifts and two sizes make 56 cases. The larger size
                        // reaches past the window; the smaller one leaves the picture's own edges
                        // in view.
                        cases++;
                        var centre = picture / 2 + shift + new Vector2(17, -9);
                        // A piece given as fractions of the picture: (0, 0, 1, 1) is all of it.
                        // Centre, size and turn are the same for every piece, so the pieces
                        // together make up the whole.
                        QuadRecord Part(float x0, float y0, float x1, float y1) =>
                            Quads.Place(texture.Id, centre, size, new Vector2(0.5f, 0.5f), turn, Color.White, false, new Vector4(x0, y0, x1, y1), new Vector4(x0, y0, x1, y1));
                        var whole = Shot(target, () => Quads.Draw(Part(0, 0, 1, 1)));
                        // The middle pixel stands for the picture's colour, so the picture must
                        // cover it in every case, the smaller size included. At 1920×1080 this is
                        // index 540 × 1920 + 960 = 1037760.
                        uint colour = whole[height / 2 * width + width / 2];
                        var interior = Interior(whole, width, height, colour);
                        pixels += interior.Count(x => x);
                        // The line a nearer picture's opaque part would cut along: through the middle, at its own turn.
                        var lineNormal = new Vector2(MathF.Sin(turn * 3 + 0.4f), MathF.Cos(turn * 3 + 0.4f));
                        // The distance of the centre along the unit normal, which puts the line
                        // through the centre. A turn of 0.2 gives a normal at angle 1.0, about
                        // (0.84, 0.54).
                        float lineAt = Vector2.Dot(lineNormal, centre);
                        for (int w = 0; w < ways.Length; w++)
                        {
                            // Shot runs this before it returns, so the lambda sees the current w
                            // although the loop variable is shared.
                            var shot = Shot(target, () =>
                            {
                                switch (w)
                                {
                                    case 0:
                                        for (int r = 0; r < Cells; r++)
                                            Quads.Draw(Part(0, r / (float)Cells, 1, (r + 1) / (float)Cells));
                                        break;
                                    case 1:
                                    case 2:
                                        for (int r = 0; r < Cells; r++)
                                            for (int c = 0; c < Cells; c++)
                                            {
                                                var q = Part(c / (float)Cells, r / (float)Cells, (c + 1) / (float)Cells, (r + 1) / (float)Cells);
                                                if (w == 1)
                                                    Quads.Draw(q);
                                                else
                                                    Clipped(q, picture, null, 0);
                                            }
                                        break;
                                    case 3:
                                    case 4:
                                        // Without a normal, way 3 is cut at the picture's border
                                        // only; way 4 is also cut along the line.
                                        for (int r = 0; r < Cells; r++)
                                            Clipped(Part(0, r / (float)Cells, 1, (r + 1) / (float)Cells), picture, w == 4 ? lineNormal : null, lineAt);
                                        break;
                                    case 5:
                                        Clipped(Part(0, 0, 1, 1), picture, lineNormal, lineAt);
                                        break;
                                    case 6:
                                        // Each row's two pieces meet where the next row's do not: T-junctions.
                                        for (int r = 0; r < Cells; r++)
                                        {
                                            // Even rows split at 5/16 = 0.3125 and odd ones at
                                            // 11/16 = 0.6875, so each split ends against the
                                            // unbroken edge of the row next to it.
                                            float split = (r % 2 == 0 ? 5 : 11) / (float)Cells;
                                            Quads.Draw(Part(0, r / (float)Cells, split, (r + 1) / (float)Cells));
                                            Quads.Draw(Part(split, r / (float)Cells, 1, (r + 1) / (float)Cells));
                                        }
                                        break;
                                }
                            });
                            // The comparison is exact, so a pixel even slightly off the reference
                            // colour counts. Pixels read back from a render texture start at the
                            // bottom row, which is why the line test turns i / width round: at
                            // height 1080, row 0 has its centre at y = 1079.5. The 1.5 leaves a
                            // margin on the kept side, where pixels along the cut may rightly be
                            // black.
                            for (int i = 0; i < interior.Length; i++)
                            {
                                if (!interior[i] || shot[i] == colour)
                                    continue;
                                // Cut away on purpose: beyond the line, by more than a pixel.
                                if (w is 4 or 5 && Vector2.Dot(lineNormal, new Vector2(i % width + 0.5f, height - 1 - i / width + 0.5f)) < lineAt + 1.5f)
                                    continue;
                                holes[w]++;
                            }
                        }
                    }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadTexture(texture);
            Raylib.CloseWindow();
        }
        Console.WriteLine($"  {cases} cases, {pixels:N0} pixels inside the whole picture");
        for (int w = 0; w < ways.Length; w++)
            Console.WriteLine($"  {ways[w]}: {holes[w]} pinholes");
    }

    /// <summary>
    /// Cuts a piece to the picture's border, then keeps the side of the line where the dot product
    /// with the normal is at least lineAt, the side Run still checks for holes.
    /// </summary>
    static void Clipped(in QuadRecord q, Vector2 picture, Vector2? lineNormal, float lineAt)
    {
        Span<Vector2> polygon = stackalloc Vector2[ConvexClip.MaxCorners];
        Span<Vector2> scratch = stackalloc Vector2[ConvexClip.MaxCorners];
        int n = ConvexClip.OnPicture(q, picture, polygon);
        if (lineNormal is { } normal)
        {
            // Keep reads one buffer and writes the other, so its result is copied back; only the
            // first n corners of polygon count from here on.
            n = ConvexClip.Keep(polygon[..n], scratch, normal, lineAt);
            scratch[..n].CopyTo(polygon);
        }
        Quads.Draw(q, polygon[..n]);
    }

    static uint[] Shot(RenderTexture2D target, Action draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        // Sends the clear and anything still batched before culling changes, as that setting acts
        // at once while batched shapes are drawn later.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        draw();
        // Leaving this blend mode flushes the batch, so the pieces are drawn while culling is
        // still off.
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new uint[image.Width * image.Height];
        // One uint per pixel relies on the render texture's four-byte format. The copy is made
        // before UnloadImage frees the memory behind the span.
        unsafe
        {
            new ReadOnlySpan<uint>(image.Data, pixels.Length).CopyTo(pixels);
        }
        Raylib.UnloadImage(image);
        return pixels;
    }

    // The colour with the colour all round it: well inside the drawn shape, away from its edges.
    static bool[] Interior(uint[] shot, int width, int height, uint colour)
    {
        var inside = new bool[shot.Length];
        // The outermost ring of pixels is skipped, as its neighbours would fall outside the array,
        // and stays false. A 5×5 shot all in the colour has 9 pixels inside.
        for (int y = 1; y < height - 1; y++)
            for (int x = 1; x < width - 1; x++)
            {
                bool all = true;
                for (int dy = -1; dy <= 1 && all; dy++)
                    for (int dx = -1; dx <= 1 && all; dx++)
                        all = shot[(y + dy) * width + x + dx] == colour;
                inside[y * width + x] = all;
            }
        return inside;
    }
}
