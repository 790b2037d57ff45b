using System.Numerics;
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Outlined labels drawn once into a picture of their own and laid on as one quad a frame:
/// the outline is many shifted copies of every glyph, too many to draw again each frame. A
/// picture is made again only when what it shows changes, or when its label grows past it or
/// shrinks well below it; in between it is stretched. A fading label fades as one piece, so its
/// overlapping outline copies never darken where they cross. Pictures are made in a pass of
/// their own before the frame's picture is begun: made in the middle of it, each would cut the
/// frame's drawing in two, and software GL pays for every such cut with the whole picture.
/// </summary>
public sealed unsafe class LabelPictures : IDisposable
{
    // A picture drawn smaller than this share of its size is made again, so it stays crisp.
    const float Shrink = 0.7f;
    // Larger than this (a wall of text) is drawn straight; a texture that size is not worth it.
    const int MaxSide = 4096;
    // Textures come in steps, so a label that grows a little keeps its texture.
    const int Step = 32;
    // Drawn frames a picture is kept without being drawn.
    const int Forget = 120;

    sealed class Entry
    {
        public RenderTexture2D Texture;
        public string? Text;
        public float PixelSize, OutlinePixels, Wrap, FontSize;
        public Platform.Color Fill, Outline;
        public TextAlign Align;
        public int FontGeneration = -1;
        // Where the label's anchor fell in the picture, and the part of it the label covers.
        public Vector2 Anchor, Used;
        public Vector2 Fraction, LastFraction;
        public float LastPixelSize;
        public long LastDrawn;
        // Prepared for the frame it was last drawn in.
        public bool Ready;
    }

    readonly TextRenderer text;
    readonly Dictionary<TextLabel, Entry> entries = new();
    readonly HashSet<TextLabel> seen = new();
    readonly List<TextLabel> gone = new();
    long frame;

    public LabelPictures(TextRenderer text) => this.text = text;

    /// <summary>Pictures made so far; a frame that makes one is not a steady frame.</summary>
    public int Made { get; private set; }

    /// <summary>
    /// The end of a drawn frame: now and then, the pictures of labels not drawn for a while
    /// (a window closed and parked off the picture) are let go.
    /// </summary>
    public void EndFrame()
    {
        if (++frame % Forget != 0)
            return;
        gone.Clear();
        foreach (var (label, e) in entries)
            if (frame - e.LastDrawn >= Forget)
                gone.Add(label);
        Release(gone);
    }

    /// <summary>
    /// Makes the picture <paramref name="label"/> is drawn from this frame, when it has none
    /// that fits; outside texture mode, before the frame's picture is begun. False when it is
    /// not one to keep a picture of, and is left to be drawn straight.
    /// </summary>
    public bool Prepare(TextLabel label, Vector2 anchor, float pixelSize, float outlinePixels)
    {
        var (topLeft, size) = text.Bounds(label, anchor, pixelSize, outlinePixels);
        if (size.X > MaxSide || size.Y > MaxSide)
            return false;
        if (!entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            entries.Add(label, entry);
        }
        // Stretched or moved by a fraction of a pixel, a picture is a little soft: fine while
        // its label moves or pops, made again once it stands still.
        var fraction = anchor - new Vector2(MathF.Floor(anchor.X), MathF.Floor(anchor.Y));
        bool exact = entry.PixelSize == pixelSize && entry.Fraction == fraction;
        bool still = entry.LastPixelSize == pixelSize && entry.LastFraction == fraction;
        entry.LastPixelSize = pixelSize;
        entry.LastFraction = fraction;
        entry.LastDrawn = frame;
        entry.Ready = false;
        if ((!Fits(entry, label, pixelSize, outlinePixels) || (!exact && still))
            && !Make(entry, label, anchor, topLeft, size, pixelSize, outlinePixels))
            return false;
        entry.Ready = true;
        return true;
    }

    /// <summary>
    /// Lays the picture <see cref="Prepare"/> made this frame at <paramref name="opacity"/>;
    /// false when there is none, and the label is to be drawn straight.
    /// </summary>
    public bool Draw(TextLabel label, Vector2 anchor, float pixelSize, float opacity)
    {
        if (!entries.TryGetValue(label, out var entry) || !entry.Ready || entry.LastDrawn != frame)
            return false;
        float k = pixelSize / entry.PixelSize;
        var at = anchor - entry.Anchor * k;
        var t = entry.Texture.Texture;
        float u1 = entry.Used.X / t.Width, v = entry.Used.Y / t.Height;
        byte a = (byte)Math.Clamp((int)MathF.Round(opacity * 255f), 0, 255);
        var far = at + entry.Used * k;
        // Render textures are stored bottom row first.
        Quads.Draw(t.Id, at, new Vector2(far.X, at.Y), far, new Vector2(at.X, far.Y), 0, 1f, u1, 1f - v, new Raylib_cs.Color(a, a, a, a));
        return true;
    }

    bool Fits(Entry e, TextLabel label, float pixelSize, float outlinePixels) =>
        e.Texture.Id != 0
        && ReferenceEquals(e.Text, label.Text)
        && e.FontGeneration == text.Generation
        && e.Fill == label.Color with { A = 1f }
        && e.Outline == label.OutlineColor
        && e.Align == label.Align
        && e.Wrap == label.WrapWidth
        && e.FontSize == label.FontSize
        // The outline keeps its share of the text's size, so only the size is compared.
        && MathF.Abs(outlinePixels * e.PixelSize - e.OutlinePixels * pixelSize) <= 0.01f * e.PixelSize
        && pixelSize <= e.PixelSize * 1.001f
        && pixelSize >= e.PixelSize * Shrink;

    /// <summary>Draws the label into its picture; false when the driver gives it none.</summary>
    bool Make(Entry e, TextLabel label, Vector2 anchor, Vector2 topLeft, Vector2 size, float pixelSize, float outlinePixels)
    {
        int w = (int)MathF.Ceiling(size.X) + 2, h = (int)MathF.Ceiling(size.Y) + 2;
        if (e.Texture.Id == 0 || e.Texture.Texture.Width < w || e.Texture.Texture.Height < h)
        {
            if (e.Texture.Id != 0)
                Raylib.UnloadRenderTexture(e.Texture);
            e.Texture = ColourTarget.Load(RoundUp(w), RoundUp(h));
            e.Text = null;
            if (e.Texture.Id == 0)
                return false;
            Raylib.SetTextureFilter(e.Texture.Texture, TextureFilter.Bilinear);
        }
        // The glyphs keep the fraction of a pixel they would have had on the picture.
        var corner = new Vector2(MathF.Floor(topLeft.X) - 1, MathF.Floor(topLeft.Y) - 1);
        e.Anchor = anchor - corner;
        e.Fraction = anchor - new Vector2(MathF.Floor(anchor.X), MathF.Floor(anchor.Y));
        e.Used = new Vector2(w, h);
        Raylib.BeginTextureMode(e.Texture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var picture = Quads.Picture;
        Quads.Picture = new Vector2(e.Texture.Texture.Width, e.Texture.Texture.Height);
        text.Draw(label, e.Anchor, pixelSize, outlinePixels, 1f);
        Quads.Picture = picture;
        Raylib.EndTextureMode();
        e.Text = label.Text;
        e.FontGeneration = text.Generation;
        e.Fill = label.Color with { A = 1f };
        e.Outline = label.OutlineColor;
        e.Align = label.Align;
        e.Wrap = label.WrapWidth;
        e.FontSize = label.FontSize;
        e.PixelSize = pixelSize;
        e.OutlinePixels = outlinePixels;
        Made++;
        return true;
    }

    static int RoundUp(int n) => (n + Step - 1) / Step * Step;

    /// <summary>Lets go of the pictures of labels no longer drawn.</summary>
    public void Prune(IReadOnlyList<CanvasItem> items)
    {
        seen.Clear();
        foreach (var item in items)
            if (item.Renderer is TextLabel l)
                seen.Add(l);
        gone.Clear();
        foreach (var label in entries.Keys)
            if (!seen.Contains(label))
                gone.Add(label);
        Release(gone);
    }

    void Release(List<TextLabel> labels)
    {
        foreach (var label in labels)
        {
            if (entries[label].Texture.Id != 0)
                Raylib.UnloadRenderTexture(entries[label].Texture);
            entries.Remove(label);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Texture.Id != 0)
                Raylib.UnloadRenderTexture(e.Texture);
        entries.Clear();
    }
}
