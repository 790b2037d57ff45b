using System.Numerics;
using Raylib_cs;
using Razi.Platform;
using PlatformColor = Razi.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Razi.Desktop;

/// <summary>
/// Draws the game straight into the window's letterboxed 16:9 area: the world through the
/// camera, then the interface canvases on top, then the gamepad focus ring. All blending is
/// premultiplied, which keeps the picture opaque and the art's edges clean. Nothing is
/// allocated in a frame where nothing changed.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int PressFrames = 8;
    // What a frame may spend handing the next scene's pictures to the driver: well inside a
    // 60 Hz frame beside our own work.
    const double AheadBudgetMs = 3;
    const float PressScale = 0.95f;
    static readonly PlatformColor missingArt = new(1f, 0f, 1f);
    static readonly PlatformColor focusColor = PlatformColor.Hex("#FFC93C");
    static readonly PlatformColor focusShadow = PlatformColor.Hex("#2B1B17");
    static readonly PlatformColor focusLight = PlatformColor.Hex("#FFFFFF");

    readonly Engine engine;
    readonly SpriteTextures sprites;
    readonly TextRenderer text;
    readonly Func<int, GameFont?> fontAtSize;
    readonly LabelPictures labels;
    readonly LayeredQuads worldQuads = new();
    // The picture's size in pixels, this frame.
    int width, height;
    float sx, sy;
    // While true, the passes only list the pictures they would draw, for rasterising ahead.
    bool collecting;
    // While true, the canvas pass only makes the label pictures the frame will draw.
    bool labelPass;
    readonly List<(Sprite, float)> wanted = new();
    readonly HashSet<string> standIns = new(StringComparer.Ordinal);
    readonly List<(Renderer, Sprite)> scenePictures = new();
    int preparedLoads = -1;
    readonly Func<Dictionary<string, int>> residentBuckets;

    /// <param name="fontAtSize">Loads the same font at a larger atlas size, when the window grows; null when it cannot.</param>
    public SceneRenderer(Engine engine, SpriteTextures sprites, TextRenderer text, Func<int, GameFont?> fontAtSize)
    {
        this.engine = engine;
        this.sprites = sprites;
        this.text = text;
        this.fontAtSize = fontAtSize;
        labels = new LabelPictures(text);
        residentBuckets = sprites.ResidentBuckets;
    }

    public DrawLists Lists { get; } = new();

    /// <summary>Rebuilt draw lists and text layouts so far: frames that add to it did real work, not steady drawing.</summary>
    public int Changes => Lists.Rebuilds + text.Layouts + labels.Made;

    /// <summary>World quads the last frame left out because nearer opaque pictures hid them.</summary>
    public int HiddenQuads => worldQuads.Hidden;

    /// <summary>False to send each picture as one quad, for the benchmark that weighs the split against it.</summary>
    public bool SplitPictures { get; set; } = true;

    /// <summary>The button the gamepad or keyboard has focused, and whether its ring shows.</summary>
    public Button? Focus { get; set; }
    public bool ShowFocus { get; set; }

    /// <summary>
    /// Draws the frame into the window's back buffer, bars included; call between BeginDrawing
    /// and EndDrawing. The work that draws into textures of its own (label pictures, uploads)
    /// is done first, before the window's picture is begun.
    /// </summary>
    public void Render(Letterbox box)
    {
        if (box.IsEmpty)
        {
            ColourClear.Clear(RlColor.Black);
            return;
        }
        width = box.Width;
        height = box.Height;
        sprites.BeginFrame();
        bool rebuilt = Lists.Refresh(engine.World);
        if (rebuilt)
        {
            text.Prune(Lists.Canvas);
            labels.Prune(Lists.Canvas);
        }
        EnsureFontSize(box.Scale);
        sx = width / Canvas.Width;
        sy = height / Canvas.Height;

        var camera = engine.World.MainCamera;
        if (engine.Scenes.Loads != preparedLoads)
            PrepareScene();
        else if (rebuilt)
            RasteriseAhead(camera);
        if (sprites.Prefetch.Follow(engine, width, height, residentBuckets))
            sprites.Replanned();
        sprites.UploadAhead(AheadBudgetMs);
        PrepareLabels();
        var background = camera?.Background ?? PlatformColor.Black;
        WindowFrame.Begin(box, Tint.Straight(background with { A = 1f }));
        Quads.Picture = new Vector2(width, height);
        // Mirrored pictures turn their corners round; nothing here is a back face.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (camera is not null)
            DrawWorld(camera);
        DrawCanvases();
        DrawFocusRing();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        WindowFrame.End();
        Quads.Picture = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        labels.EndFrame();
    }

    /// <summary>
    /// Everything the new lists may show, hidden or faded out for now included, rasterised in
    /// one go rather than one picture per frame as each first appears.
    /// </summary>
    void RasteriseAhead(Camera? camera)
    {
        CollectLive(camera);
        sprites.Prepare(wanted, standIns: standIns);
    }

    /// <summary>
    /// A new scene: everything it can show (templates and pictures swapped in later too) is
    /// rasterised now, in the frame that built it, once what only the old scene showed is let go.
    /// </summary>
    void PrepareScene()
    {
        preparedLoads = engine.Scenes.Loads;
        sprites.BeginScene();
        wanted.Clear();
        standIns.Clear();
        PictureSizes.OfScene(engine.World, width, height, wanted, scenePictures, standIns);
        sprites.Prefetch.WaitForPlan(engine.Scenes.ActiveScene);
        sprites.ReleaseUnused(wanted, engine.Scenes.ActiveScene);
        sprites.Prepare(wanted, fitted: true, standIns);
    }

    /// <summary>The label pictures this frame draws, made before its picture is begun, so that nothing cuts its drawing in two.</summary>
    void PrepareLabels()
    {
        labelPass = true;
        // Drawn as the frame's own picture would draw them.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        try
        {
            DrawCanvases();
        }
        finally
        {
            labelPass = false;
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
    }

    void CollectLive(Camera? camera)
    {
        collecting = true;
        wanted.Clear();
        standIns.Clear();
        try
        {
            if (camera is not null)
                DrawWorld(camera);
            DrawCanvases();
        }
        finally
        {
            collecting = false;
        }
    }

    void EnsureFontSize(float pixelsPerUnit)
    {
        int wanted = GameFont.SizeFor(pixelsPerUnit);
        if (!text.Font.Premultiplied || wanted <= text.Font.BaseSize)
            return;
        if (fontAtSize(wanted) is { } larger)
            text.Replace(larger);
    }

    void DrawWorld(Camera camera)
    {
        var eye = camera.Transform.Position;
        float tanHalf = PictureSizes.TanHalf(camera);
        var list = Lists.World;
        worldQuads.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Sprite is not { } sprite || !r.IsLive || (r.Color.A <= 0f && !collecting))
                continue;
            var t = r.Transform;
            var p = t.Position;
            float depth = p.Z - eye.Z;
            if (depth < 0.01f)
                continue;
            // Pixels per world unit at this depth: farther is smaller, and moves less as the camera pans.
            float ky = height / (2f * depth * tanHalf);
            float kx = width / (2f * depth * tanHalf * Letterbox.Aspect);
            var centre = new Vector2(width / 2f + (p.X - eye.X) * kx, height / 2f - (p.Y - eye.Y) * ky);
            var scale = t.LossyScale;
            var size = new Vector2(sprite.Size.X * scale.X * kx, sprite.Size.Y * scale.Y * ky);
            float wanted = collecting ? PictureSizes.World(sprite, t, eye, tanHalf, width, height, prepared: true) : MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y));
            DrawPicture(sprite, wanted, centre, size, sprite.Pivot, ZAngle(t.Rotation), r.Color, r.FlipX, worldQuads);
        }
        if (!collecting)
            worldQuads.Draw();
    }

    void DrawCanvases()
    {
        var list = Lists.Canvas;
        long frame = engine.Clock.Frame;
        for (int i = 0; i < list.Count; i++)
        {
            var (r, owner) = list[i];
            if (!r.IsLive || (r.Color.A <= 0f && !collecting))
                continue;
            var t = r.Transform;
            var p = t.Position;
            float press = PressFactor(owner, frame);
            if (press != 1f)
            {
                var c = owner!.Transform.Position;
                p = c + (p - c) * press;
            }
            var anchor = new Vector2((p.X + Canvas.Width / 2f) * sx, (Canvas.Height / 2f - p.Y) * sy);
            var scale = t.LossyScale;
            switch (r)
            {
                case UiImage image when !labelPass:
                {
                    var size = new Vector2(image.Size.X * scale.X * press * sx, image.Size.Y * scale.Y * press * sy);
                    float angle = ZAngle(t.Rotation);
                    if (image.Sprite is { } sprite)
                    {
                        float wanted = PictureSizes.Canvas(image.Size, scale, sx, sy, prepared: false);
                        if (collecting)
                        {
                            wanted = PictureSizes.CanvasAhead(image, sx, sy, out bool standIn);
                            if (standIn)
                                standIns.Add(sprite.Name);
                        }
                        DrawPicture(sprite, wanted, anchor, size, new Vector2(0.5f, 0.5f), angle, image.Color, false, null);
                    }
                    else if (!collecting)
                    {
                        Quads.Box(Rlgl.GetTextureIdDefault(), anchor, size, new Vector2(0.5f, 0.5f), angle, Tint.Premultiplied(image.Color));
                    }
                    break;
                }
                case TextLabel label when !collecting:
                {
                    float k = MathF.Abs(scale.Y) * press * sy;
                    DrawLabel(label, anchor, label.FontSize * k, label.OutlineWidth * k);
                    break;
                }
            }
        }
    }

    void DrawLabel(TextLabel label, Vector2 anchor, float pixelSize, float outlinePixels)
    {
        float alpha = label.Color.A;
        if (!text.Font.Premultiplied)
        {
            if (labelPass)
                return;
            Raylib.BeginBlendMode(BlendMode.Alpha);
            text.Draw(label, anchor, pixelSize, outlinePixels, alpha);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            return;
        }
        if (pixelSize < 1f || label.Text is not { Length: > 0 })
            return;
        // A window parked off the picture costs nothing.
        var (topLeft, size) = text.Bounds(label, anchor, pixelSize, outlinePixels);
        if (topLeft.X >= width || topLeft.Y >= height || topLeft.X + size.X <= 0 || topLeft.Y + size.Y <= 0)
            return;
        bool outlined = outlinePixels > 0.25f && label.OutlineColor.A > 0;
        if (labelPass)
        {
            if (outlined)
                labels.Prepare(label, anchor, pixelSize, outlinePixels);
            return;
        }
        if (!outlined || !labels.Draw(label, anchor, pixelSize, alpha))
            text.Draw(label, anchor, pixelSize, outlinePixels, alpha);
    }

    /// <param name="layered">the world's quads, to send once all are known; null to send at once</param>
    void DrawPicture(Sprite sprite, float wantedPixels, Vector2 centre, Vector2 size, Vector2 pivot, float angle, PlatformColor color, bool flipX,
        LayeredQuads? layered)
    {
        if (collecting)
        {
            wanted.Add((sprite, wantedPixels));
            return;
        }
        // Off the picture (a parked window) it is not asked for, so a stand-in stays one until it is seen.
        if (Quads.OffPicture(centre, size, pivot, angle))
            return;
        uint texture = Rlgl.GetTextureIdDefault();
        var tint = Tint.Premultiplied(missingArt, color.A);
        var tiles = PictureTiles.Whole;
        if (sprites.TryGet(sprite, wantedPixels, out var art, out var artTiles))
        {
            texture = art.Id;
            tint = Tint.Premultiplied(color);
            tiles = artTiles;
        }
        if (layered is not null)
        {
            layered.Add(texture, centre, size, pivot, angle, tint, flipX, tiles, SplitPictures);
            return;
        }
        var parts = tiles.Drawn(angle, SplitPictures);
        for (int i = 0; i < parts.Count; i++)
            Quads.Draw(Quads.Place(texture, centre, size, pivot, angle, tint, flipX, parts[i], tiles.InTexture(parts[i])));
    }

    void DrawFocusRing()
    {
        if (!ShowFocus || Focus is not { } button || !button.IsLive)
            return;
        var p = button.Transform.Position;
        var scale = button.Transform.LossyScale;
        float press = PressFactor(button, engine.Clock.Frame);
        float w = (MathF.Abs(button.Size.X * scale.X) * press + 28f) * sx;
        float h = (MathF.Abs(button.Size.Y * scale.Y) * press + 28f) * sy;
        var rect = new Rectangle((p.X + Canvas.Width / 2f) * sx - w / 2f, (Canvas.Height / 2f - p.Y) * sy - h / 2f, w, h);
        // A slow pulse, on game time, so it reads as "selected" without flicker.
        float pulse = 0.85f + 0.15f * MathF.Sin((float)(engine.Clock.Time * MathF.Tau * 1.2));
        // A round button gets a round ring; others rounded corners like the art's.
        bool round = MathF.Abs(button.Size.X - button.Size.Y) < 1f;
        float roundness = round ? 1f : MathF.Min(1f, 2f * 48f * sx / MathF.Min(w, h));
        // Dark, white and yellow bands: one of them stands out on any background, yellow buttons included.
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 24, 26f * sx, Tint.Premultiplied(focusShadow, 0.9f));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 24, 17f * sx, Tint.Premultiplied(focusLight, 1f));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 24, 9f * sx, Tint.Premultiplied(focusColor, pulse));
    }

    static float PressFactor(Button? owner, long frame)
    {
        if (owner is null || owner.LastPressedFrame < 0)
            return 1f;
        long since = frame - owner.LastPressedFrame;
        if (since < 0 || since >= PressFrames)
            return 1f;
        // Held down for half the time, then eased back out.
        const int hold = PressFrames / 2;
        return since < hold ? PressScale : PressScale + (1f - PressScale) * (since - hold + 1) / (PressFrames - hold + 1);
    }

    /// <summary>The turn about z of a rotation: the angle the x axis is carried to, counter-clockwise.</summary>
    internal static float ZAngle(Quaternion q)
    {
        float x = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float y = 2f * (q.X * q.Y + q.W * q.Z);
        return MathF.Atan2(y, x);
    }

    public void Dispose()
    {
        labels.Dispose();
    }
}
