using System.Numerics;
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Draws text labels with the game font: aligned on their object (left, centre or right),
/// centred vertically on it, wrapped at word boundaries, with a dark outline drawn as copies of
/// the text shifted round a circle underneath. Layouts are cached per label.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    // Unit circle directions for the outline copies.
    static readonly Vector2[] ring8 = Ring(8);
    static readonly Vector2[] ring16 = Ring(16);

    readonly Dictionary<TextLabel, LabelLayout> layouts = new();
    readonly HashSet<TextLabel> seen = new();

    public TextRenderer(GameFont font) => Font = font;

    public GameFont Font { get; private set; }

    /// <summary>Counts font swaps, so what was made with an older font is made again.</summary>
    public int Generation { get; private set; }

    /// <summary>Layouts made so far; a frame that makes one is not a steady frame.</summary>
    public int Layouts { get; private set; }

    /// <summary>Swaps in a font of another atlas size; every layout is made again.</summary>
    public void Replace(GameFont font)
    {
        Font.Dispose();
        Font = font;
        Generation++;
    }

    /// <summary>Forgets the layouts of labels no longer drawn.</summary>
    public void Prune(IReadOnlyList<CanvasItem> items)
    {
        seen.Clear();
        foreach (var item in items)
            if (item.Renderer is TextLabel l)
                seen.Add(l);
        List<TextLabel>? gone = null;
        foreach (var label in layouts.Keys)
            if (!seen.Contains(label))
                (gone ??= new()).Add(label);
        if (gone is not null)
            foreach (var label in gone)
                layouts.Remove(label);
    }

    public LabelLayout LayoutOf(TextLabel label)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new LabelLayout();
            layouts.Add(label, layout);
        }
        var font = Font;
        var current = label.Text;
        if (ReferenceEquals(layout.Text, current) && layout.FontGeneration == Generation && layout.FontSize == label.FontSize
            && layout.WrapWidth == label.WrapWidth && layout.MaxWidth == label.MaxWidth && layout.MaxHeight == label.MaxHeight)
            return layout;

        var text = current ?? "";
        int count = 0;
        foreach (var _ in text.EnumerateRunes())
            count++;
        var codepoints = layout.Codepoints.Length == count ? layout.Codepoints : new int[count];
        int i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // Tabs and other controls show as a space; newlines stay to break lines.
            codepoints[i++] = rune.Value == '\n' ? '\n' : rune.Value < 32 ? ' ' : rune.Value;
        }
        layout.Scale = label.FontSize > 0 ? TextFit.Layout(ref codepoints, font.Advance, font.BaseSize, label, layout.Lines) : 1f;
        layout.Codepoints = codepoints;
        if (layout.Glyphs.Length != codepoints.Length)
            layout.Glyphs = new int[codepoints.Length];
        for (int g = 0; g < codepoints.Length; g++)
            layout.Glyphs[g] = font.GlyphIndex(codepoints[g]);
        layout.Text = current;
        layout.FontSize = label.FontSize;
        layout.WrapWidth = label.WrapWidth;
        layout.MaxWidth = label.MaxWidth;
        layout.MaxHeight = label.MaxHeight;
        layout.FontGeneration = Generation;
        Layouts++;
        return layout;
    }

    /// <summary>
    /// Draws <paramref name="label"/> anchored at <paramref name="anchor"/> (target pixels) at
    /// <paramref name="pixelSize"/> pixels per line, the outline <paramref name="outlinePixels"/>
    /// wide, fill and outline at <paramref name="opacity"/>.
    /// </summary>
    public void Draw(TextLabel label, Vector2 anchor, float pixelSize, float outlinePixels, float opacity)
    {
        if (pixelSize < 1f || label.Text is not { Length: > 0 })
            return;
        var layout = LayoutOf(label);
        var font = Font;
        pixelSize *= layout.Scale;
        outlinePixels *= layout.Scale;
        if (outlinePixels > 0.25f && label.OutlineColor.A > 0)
        {
            var outline = Colour(label.OutlineColor, opacity);
            var ring = outlinePixels > 2.5f ? ring16 : ring8;
            foreach (var d in ring)
                DrawLines(layout, font, anchor + d * outlinePixels, pixelSize, label.Align, outline);
        }
        DrawLines(layout, font, anchor, pixelSize, label.Align, Colour(label.Color with { A = 1f }, opacity));
    }

    /// <summary>The box the label covers, outline included, in target pixels (y down).</summary>
    public (Vector2 TopLeft, Vector2 Size) Bounds(TextLabel label, Vector2 anchor, float pixelSize, float outlinePixels)
    {
        var layout = LayoutOf(label);
        pixelSize *= layout.Scale;
        outlinePixels *= layout.Scale;
        float k = pixelSize / Font.BaseSize;
        float width = 0;
        foreach (var line in layout.Lines)
            width = MathF.Max(width, line.Width * k);
        float height = (layout.Lines.Count - 1) * pixelSize * TextFit.LineSpacing + pixelSize;
        float left = label.Align switch
        {
            TextAlign.Left => anchor.X,
            TextAlign.Right => anchor.X - width,
            _ => anchor.X - width / 2f,
        };
        // Glyphs may reach a little past their advance and the line box (italics, accents).
        float margin = outlinePixels + pixelSize * 0.25f;
        return (new Vector2(left - margin, anchor.Y - height / 2f - margin), new Vector2(width + 2 * margin, height + 2 * margin));
    }

    Raylib_cs.Color Colour(Platform.Color c, float alpha) => Font.Premultiplied ? Tint.Premultiplied(c, alpha) : Tint.Straight(c, alpha);

    static void DrawLines(LabelLayout layout, GameFont font, Vector2 anchor, float pixelSize, TextAlign align, Raylib_cs.Color color)
    {
        var f = font.Font;
        float k = pixelSize / f.BaseSize;
        float lineHeight = pixelSize * TextFit.LineSpacing;
        int lines = layout.Lines.Count;
        float top = anchor.Y - ((lines - 1) * lineHeight + pixelSize) / 2f;
        float pad = f.GlyphPadding;
        float tw = f.Texture.Width, th = f.Texture.Height;
        for (int li = 0; li < lines; li++)
        {
            var line = layout.Lines[li];
            float width = line.Width * k;
            float x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - width,
                _ => anchor.X - width / 2f,
            };
            float y = top + li * lineHeight;
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                int g = layout.Glyphs[i];
                var info = f.Glyphs[g];
                var rec = f.Recs[g];
                int c = layout.Codepoints[i];
                if (c != ' ' && rec.Width > 0)
                {
                    float x0 = x + (info.OffsetX - pad) * k;
                    float y0 = y + (info.OffsetY - pad) * k;
                    float w = (rec.Width + 2 * pad) * k;
                    float h = (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                    float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    Quads.Draw(f.Texture.Id, new Vector2(x0, y0), new Vector2(x0 + w, y0), new Vector2(x0 + w, y0 + h), new Vector2(x0, y0 + h), u0, v0, u1, v1, color);
                }
                x += ((info.AdvanceX != 0 ? info.AdvanceX : rec.Width) + font.Spacing) * k;
            }
        }
    }

    static Vector2[] Ring(int n)
    {
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    public void Dispose() => Font.Dispose();
}
