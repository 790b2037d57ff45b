using Raylib_cs;

namespace Razi.Desktop;

/// <summary>
/// A font rasterised into its atlas, its smaller levels and its glyph table, all on the CPU, so
/// that it can be made on another thread and handed to the graphics driver later. Until
/// <see cref="GameFont"/> takes the glyph table, disposing frees it.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    internal GlyphInfo* Glyphs;
    internal Rectangle* Recs;

    internal FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, byte[] levels, int width, int height, int size, string source)
    {
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = glyphCount;
        Levels = levels;
        Width = width;
        Height = height;
        Size = size;
        Source = source;
    }

    public int GlyphCount { get; }
    /// <summary>The atlas and each smaller level after it, premultiplied grey and alpha; empty once taken.</summary>
    public byte[] Levels { get; private set; }
    public int Width { get; }
    public int Height { get; }
    public int Size { get; }
    public string Source { get; }

    /// <summary>The glyph table, now owned by whoever takes it; the pixels, in a texture by now, are let go.</summary>
    internal (IntPtr Glyphs, IntPtr Recs) Take()
    {
        var taken = ((IntPtr)Glyphs, (IntPtr)Recs);
        Glyphs = null;
        Recs = null;
        // Megabytes, and whoever made this atlas may keep hold of it.
        Levels = [];
        return taken;
    }

    public void Dispose()
    {
        if (Glyphs != null)
            Raylib.UnloadFontData(Glyphs, GlyphCount);
        if (Recs != null)
            Raylib.MemFree(Recs);
        Glyphs = null;
        Recs = null;
    }
}
