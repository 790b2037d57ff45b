/*
 * Run opens one window, loads the sprites and the font, and has Stage measure levels 1 to 5, each
 * giving one ratio. Stage steps and draws its level with the autopilot, and whenever a frame holds
 * more recorded shapes than any counted before it, times that frame again through Draw and Replay
 * in turn. The two sides share the window, the letterbox and the swap, so they differ in how the
 * shapes are sent. Quads.Recording is shared state, set for the live drawing alone and cleared
 * before anything is redrawn.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Razi.Content;
using Razi.Desktop;
using Razi.Platform;
using Razi.State;

namespace Razi.Bench;

/// <summary>
/// What the game's drawing costs against the floor for the same content: each stage is played
/// live (Hard, autopilot) in a real window; its busiest frame (most quads) is drawn again by
/// the game's renderer and replayed from its recorded draw list with bare rlgl calls into the
/// same letterboxed window, alternately, in the same process and window. The game's frame is
/// its median step plus its median drawing of that frame; the ratio is that over the replay.
/// </summary>
public static class DrawBenchmark
{
    const int OpeningFrames = 60 * 6;
    const int LiveFrames = 60 * 6;

    public static void Run(int width, int height, int rounds)
    {
        Console.WriteLine($"draw: busiest frame of each stage, game ÷ bare replay of its draw list, {width}×{height}, {rounds} alternating draws each");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Razi draw benchmark");
        // No frame cap, and no vsync hint among the flags above: a wait for the next refresh would
        // swamp the difference between the two ways of drawing.
        Raylib.SetTargetFPS(0);
        var log = new Log();
        var sprites = new SpriteTextures(Path.Combine(AppContext.BaseDirectory, "content", "art"), log);
        // Fitted once, to the size the window really got rather than the one asked for. The font
        // is sized from its scale, and every stage draws into this same box.
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var os = DataFolder.CurrentOs();
        var font = GameFont.Load(FontLocator.Candidates(os, null, os == OsKind.Linux ? FontLocator.AskFontconfig() : null, null),
            GameFont.SizeFor(box.Scale), GlyphSet.Build(), log);
        var text = new TextRenderer(font);
        var ratios = new List<double>();
        try
        {
            for (int level = 1; level <= 5; level++)
                ratios.Add(Stage(level, box, sprites, text, rounds));
        }
        finally
        {
            // Text and sprites go before the window, since closing it takes away the graphics
            // context their textures live in.
            text.Dispose();
            sprites.Dispose();
            Raylib.CloseWindow();
        }
        Console.WriteLine($"  ratio over the five stages: {Figures.Spread(ratios, "×", "0.00")} (aim ≤ 1.3×)");
    }

    static double Stage(int level, Letterbox box, SpriteTextures sprites, TextRenderer text, int rounds)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 7 });
        var data = engine.Get<GameData>();
        data.level = level;
        data.charCode = level;
        data.difficulty = Difficulty.Hard;
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        var pilot = new Autopilot(7);
        using var renderer = new SceneRenderer(engine, sprites, text, _ => null);
        var steps = new List<double>();
        var frames = new List<double>();
        var records = new List<DrawnShape>();
        // Below any possible count, so the first live frame is measured even if it drew nothing,
        // and the medians are set at least once.
        int busiest = -1;
        (int Outside, double Covered) coverage = default;
        (int Triangles, int Switches) counts = default;
        int hidden = 0;
        var covered = new List<double>();
        double gameDraw = 0, replay = 0, unsplit = 0, present = 0;
        for (int f = 0; f < OpeningFrames + LiveFrames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            pilot.Steer(engine);
            engine.Step();
            long stepped = Stopwatch.GetTimestamp();
            records.Clear();
            // On for this one drawing: the redraws below must not add to the list or carry the
            // cost of recording. The live frame times, which run up to the stamp after it, do
            // include that cost.
            Quads.Recording = records;
            Draw(renderer, box);
            Quads.Recording = null;
            long end = Stopwatch.GetTimestamp();
            if (f < OpeningFrames)
                continue;
            // Worked out after the last time stamp, so this analysis is in neither the step nor
            // the frame time.
            covered.Add(QuadCoverage.Of(records, box.Width, box.Height).Covered);
            steps.Add(Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds);
            frames.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            // Ties keep the earlier frame. With live counts of 180, 200, 200 and 210, the first,
            // second and fourth are measured, and the figures of the last one stand.
            if (records.Count <= busiest)
                continue;
            // A busier frame than any so far: draw it again both ways, taking turns.
            busiest = records.Count;
            var list = records.ToArray();
            coverage = QuadCoverage.Of(list, box.Width, box.Height);
            counts = QuadCoverage.Counts(list);
            hidden = renderer.HiddenQuads;
            var game = new List<double>();
            var bare = new List<double>();
            var whole = new List<double>();
            var shown = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                // The engine is not stepped inside this loop, so each round draws the same moment
                // of the game. Taking turns within a round spreads a passing slowdown of the
                // machine over all four ways instead of letting it hit one.
                game.Add(Time(() => Draw(renderer, box)));
                bare.Add(Time(() => Replay(list, box, engine.World.MainCamera?.Background)));
                // Each picture as one quad, taking turns with the split ones in the same frame.
                renderer.SplitPictures = false;
                whole.Add(Time(() => Draw(renderer, box)));
                // Put back at once: the next round's game drawing and the live frames after it
                // must be split again.
                renderer.SplitPictures = true;
                // The frame's fixed cost: a swap with nothing drawn.
                shown.Add(Time(() =>
                {
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                }));
            }
            gameDraw = Figures.Median(game);
            replay = Figures.Median(bare);
            unsplit = Figures.Median(whole);
            present = Figures.Median(shown);
        }
        double step = Figures.Median(steps);
        // The step is the median over the live frames, not that of the busiest frame alone. A step
        // of 0.4 ms and a drawing of 2.2 ms against a replay of 2.0 ms give 1.30×.
        double ratio = (step + gameDraw) / replay;
        Console.WriteLine($"  stage {level}: busiest frame {busiest} quads and polygons ({counts.Triangles} triangles, {counts.Switches} texture changes; {coverage.Outside} wholly outside the picture, covering {coverage.Covered:0.00}× its area; {hidden} more hidden behind opaque ones, not sent); game {step + gameDraw:0.0} ms (step {step:0.00} + draw {gameDraw:0.0}, of which {present:0.0} the swap alone), bare replay {replay:0.0} ms: {ratio:0.00}×; each picture as one quad {unsplit:0.0} ms; "
            + $"area covered in live frames median {Figures.Median(covered):0.00}× / worst {covered.Max():0.00}×; live frames median {Figures.Median(frames):0.0} / p99 {Figures.Percentile(frames, 0.99):0.0} / worst {frames.Max():0.0} ms");
        return ratio;
    }

    /// <summary>
    /// Includes the swap, as Replay does, so that fixed cost sits on both sides of the ratio.
    /// </summary>
    static void Draw(SceneRenderer renderer, Letterbox box)
    {
        Raylib.BeginDrawing();
        renderer.Render(box);
        Raylib.EndDrawing();
    }

    /// <summary>The recorded quads with nothing but rlgl (polygons as the game sends them): the same letterboxed window, blending and swap.</summary>
    static void Replay(DrawnShape[] list, Letterbox box, Razi.Platform.Color? background)
    {
        Raylib.BeginDrawing();
        // Alpha is forced to 1 so the cleared background is opaque whatever the camera's colour
        // says; without a main camera it is black.
        WindowFrame.Begin(box, Tint.Straight((background ?? Razi.Platform.Color.Black) with { A = 1f }));
        // A mirrored quad has its corners the other way round and would vanish with culling on. It
        // is turned back on after the blend mode ends, because the game's renderer draws next in
        // the same context.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var shape in list)
        {
            var q = shape.Quad;
            if (shape.Polygon is { } polygon)
            {
                // Polygons take the game's own path, so for these shapes the replay is no barer
                // than the game.
                Quads.Draw(q, polygon);
                continue;
            }
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.Normal3f(0, 0, 1);
            // Corners run top left, bottom left, bottom right, top right, each with its texture
            // coordinate set first, since a vertex takes the coordinate current when it is sent.
            Rlgl.TexCoord2f(q.U0, q.V0);
            Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(q.U0, q.V1);
            Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.U1, q.V1);
            Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(q.U1, q.V0);
            Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        WindowFrame.End();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Wall-clock time of one call; work left to the graphics card counts only as far as the call
    /// waits for it.
    /// </summary>
    static double Time(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
