using System.Buffers.Binary;

namespace Razi.Desktop;

/// <summary>
/// Checks a TrueType or OpenType file before the native glyph reader sees it: that reader trusts
/// every offset in the file, so a truncated or foreign file crashes the process. The check walks
/// the table directory and the few tables the reader follows blindly.
/// </summary>
public static class FontFile
{
    /// <summary>Larger than any font a game could use; anything bigger is not read.</summary>
    public const long MaxBytes = 64 * 1024 * 1024;

    /// <summary>Why <paramref name="font"/> cannot be handed to the glyph reader, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return "too short to be a font";
        uint tag = U32(font, 0);
        if (tag == Tag("ttcf"))
        {
            // A collection: the reader uses its first font.
            if (font.Length < 16 || U32(font, 8) == 0)
                return "an empty font collection";
            return Directory(font, U32(font, 12));
        }
        return Directory(font, 0);
    }

    static string? Directory(ReadOnlySpan<byte> font, long start)
    {
        if (start + 12 > font.Length)
            return "the font's table directory lies past the end of the file";
        uint version = U32(font, (int)start);
        bool outlines = version == 0x00010000 || version == Tag("true");
        bool cff = version == Tag("OTTO");
        if (!outlines && !cff)
            return "not a TrueType or OpenType font";
        int count = U16(font, (int)start + 4);
        if (count == 0 || start + 12 + 16L * count > font.Length)
            return "the table directory is cut off";

        var tables = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < count; i++)
        {
            int record = (int)start + 12 + 16 * i;
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length)
                return $"table {Name(U32(font, record))} runs past the end of the file";
            tables.TryAdd(U32(font, record), ((int)offset, (int)length));
        }

        string[] needed = cff ? ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "] : ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];
        foreach (var name in needed)
            if (!tables.ContainsKey(Tag(name)))
                return $"no {name.Trim()} table";
        var head = tables[Tag("head")];
        var hhea = tables[Tag("hhea")];
        var maxp = tables[Tag("maxp")];
        var cmap = tables[Tag("cmap")];
        if (head.length < 54 || hhea.length < 36 || maxp.length < 6 || cmap.length < 4)
            return "a table is too short";
        int glyphs = U16(font, maxp.offset + 4);
        int metrics = U16(font, hhea.offset + 34);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || tables[Tag("hmtx")].length < 4L * metrics)
            return "the glyph metrics do not add up";

        int subtables = U16(font, cmap.offset + 2);
        if (4L + 8L * subtables > cmap.length)
            return "the character map is cut off";
        for (int i = 0; i < subtables; i++)
            if (U32(font, cmap.offset + 4 + 8 * i + 4) + 4L > cmap.length)
                return "a character map points outside its table";

        if (cff)
            return null;
        // Every glyph's place in glyf, as loca gives it, must lie inside glyf.
        var (locaOffset, locaLength) = tables[Tag("loca")];
        int glyfLength = tables[Tag("glyf")].length;
        bool longOffsets = U16(font, head.offset + 50) != 0;
        if (locaLength < (glyphs + 1L) * (longOffsets ? 4 : 2))
            return "the glyph index is cut off";
        for (int g = 0; g <= glyphs; g++)
        {
            long at = longOffsets ? U32(font, locaOffset + 4 * g) : 2L * U16(font, locaOffset + 2 * g);
            if (at > glyfLength)
                return "a glyph lies outside the glyph table";
        }
        return null;
    }

    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);

    static string Name(uint tag)
    {
        Span<char> c = [(char)(tag >> 24), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)];
        foreach (var ch in c)
            if (ch is < ' ' or > '~')
                return $"0x{tag:X8}";
        return new string(c).Trim();
    }
}
