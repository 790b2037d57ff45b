using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The one font all text is drawn with: a TrueType file rasterised into a premultiplied,
/// mipmapped atlas at a size that suits the window (larger windows get a larger atlas, so big
/// titles stay sharp), or raylib's own small font when no file can be loaded.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    // Room round each glyph in the atlas, so the smaller mipmap levels do not mix neighbours.
    const int Padding = 8;

    readonly Dictionary<int, int> glyphOf = new();
    readonly int fallbackGlyph;
    Font font;

    GameFont(Font font, bool premultiplied, string source, float spacing = 0)
    {
        this.font = font;
        Premultiplied = premultiplied;
        Spacing = spacing;
        Source = source;
        for (int i = 0; i < font.GlyphCount; i++)
            glyphOf.TryAdd(font.Glyphs[i].Value, i);
        fallbackGlyph = glyphOf.TryGetValue('?', out var q) ? q : 0;
        Advance = AdvanceOf;
    }

    public Font Font => font;
    public int BaseSize => font.BaseSize;
    public bool Premultiplied { get; }
    public string Source { get; }

    /// <summary>Extra room after each glyph, in atlas pixels; the built-in font's glyphs come without it.</summary>
    public float Spacing { get; }

    /// <summary>Width of a codepoint at the atlas size, in pixels; the one delegate, made once.</summary>
    public Func<int, float> Advance { get; }

    /// <summary>The glyph to draw for a codepoint; '?' for one the atlas lacks.</summary>
    public int GlyphIndex(int codepoint) => glyphOf.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;

    float AdvanceOf(int codepoint)
    {
        int i = GlyphIndex(codepoint);
        var glyph = font.Glyphs[i];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width) + Spacing;
    }

    /// <summary>The atlas size for text drawn at <paramref name="pixelsPerUnit"/> screen pixels per canvas unit.</summary>
    public static int SizeFor(float pixelsPerUnit) => pixelsPerUnit switch
    {
        <= 0.75f => 64,
        <= 1.1f => 96,
        _ => 128,
    };

    /// <summary>The font from <paramref name="ttf"/>, or null when raylib cannot read it.</summary>
    public static GameFont? FromTrueType(byte[] ttf, int size, int[] codepoints, string source) =>
        Rasterise(ttf, size, codepoints, source) is { } atlas ? Upload(atlas) : null;

    /// <summary>The font from <paramref name="ttf"/> as an atlas in memory, or null when raylib cannot read it. Needs no window.</summary>
    public static FontAtlas? Rasterise(byte[] ttf, int size, int[] codepoints, string source)
    {
        var glyphs = LoadGlyphs(ttf, size, codepoints);
        if (glyphs == null)
            return null;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        // The atlas is white with coverage in alpha; premultiplied, grey and alpha are both the
        // coverage. Two channels rather than four: half the memory, sampled as the same white.
        int pixels = atlas.Width * atlas.Height;
        var premultiplied = new byte[pixels * 2];
        var grayAlpha = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++)
        {
            byte a = grayAlpha[i * 2 + 1];
            premultiplied[i * 2] = a;
            premultiplied[i * 2 + 1] = a;
        }
        // Text is drawn from well under to over the atlas size, so it keeps its smaller levels.
        var levels = MipChain.Build(premultiplied, atlas.Width, atlas.Height, channels: 2);
        var made = new FontAtlas(glyphs, recs, codepoints.Length, levels, atlas.Width, atlas.Height, size, source);
        Raylib.UnloadImage(atlas);
        return made;
    }

    /// <summary>Hands a rasterised atlas to the graphics driver; null (the atlas freed) when it is refused.</summary>
    public static GameFont? Upload(FontAtlas atlas)
    {
        Texture2D texture;
        fixed (byte* p = atlas.Levels)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = MipChain.Levels(atlas.Width, atlas.Height), Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            atlas.Dispose();
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var (glyphs, recs) = atlas.Take();
        var font = new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)recs,
            Glyphs = (GlyphInfo*)glyphs,
        };
        return new GameFont(font, premultiplied: true, atlas.Source);
    }

    /// <summary>
    /// The width of each codepoint of <paramref name="ttf"/> at <paramref name="size"/> pixels, as the
    /// atlas of that size lays it out, without making the atlas (no window needed); null when raylib cannot read it.
    /// </summary>
    public static Dictionary<int, float>? Advances(byte[] ttf, int size, int[] codepoints)
    {
        var glyphs = LoadGlyphs(ttf, size, codepoints);
        if (glyphs == null)
            return null;
        var advances = new Dictionary<int, float>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
            advances[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return advances;
    }

    static GlyphInfo* LoadGlyphs(byte[] ttf, int size, int[] codepoints)
    {
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
    }

    /// <summary>raylib's built-in font: small and Latin-1 only, but always there.</summary>
    public static GameFont BuiltIn() => new(Raylib.GetFontDefault(), premultiplied: false, "raylib's built-in font", spacing: 1);

    /// <summary>
    /// The first font of <paramref name="candidates"/> that loads; the built-in one, with a log
    /// line, when none does.
    /// </summary>
    public static GameFont Load(IEnumerable<string> candidates, int size, int[] codepoints, ILog log) =>
        Load(Prepare(candidates, size, codepoints, log), candidates, size, codepoints, log);

    /// <summary>
    /// The font from <paramref name="prepared"/>, rasterised ahead, when it has this size and
    /// the driver takes it; else as <see cref="Load(IEnumerable{string}, int, int[], ILog)"/> would.
    /// </summary>
    public static GameFont Load(FontAtlas? prepared, IEnumerable<string> candidates, int size, int[] codepoints, ILog log)
    {
        if (prepared is not null && prepared.Size != size)
        {
            prepared.Dispose();
            prepared = null;
        }
        prepared ??= Prepare(candidates, size, codepoints, log);
        if (prepared is not null && Upload(prepared) is { } font)
            return font;
        log.Line("no TrueType font found (try --font PATH); using raylib's built-in font");
        return BuiltIn();
    }

    /// <summary>The first font of <paramref name="candidates"/> that raylib reads, rasterised; null when none is. Needs no window.</summary>
    public static FontAtlas? Prepare(IEnumerable<string> candidates, int size, int[] codepoints, ILog log)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path) || ReadChecked(path, log) is not { } bytes)
                continue;
            if (Rasterise(bytes, size, codepoints, path) is { } atlas)
                return atlas;
            log.Line($"font {path} is not a font raylib can read");
        }
        return null;
    }

    /// <summary>The bytes of the font file at <paramref name="path"/> if they are safe to hand to raylib; null, with a log line, when not.</summary>
    public static byte[]? ReadChecked(string path, ILog log)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, FontFile.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"font {path} not read: {e.Message}");
            return null;
        }
        if (FontFile.Problem(bytes) is { } problem)
        {
            log.Line($"font {path} not used: {problem}");
            return null;
        }
        return bytes;
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib.
        if (Premultiplied && font.Texture.Id != 0)
            Raylib.UnloadFont(font);
        font = default;
    }
}
