/*
 * Checks that a broken font is refused before use: FontFile.Problem returns null for a good font
 * and a reason for a bad one, and GameFont.ReadChecked returns null for a path it refuses. No
 * broken fonts are stored; Damaged makes each from a font found on the machine, picked by a name
 * listed in Damage. Without such a font both tests skip.
 */
using System.Buffers.Binary;
using System.Text;
using Razi.Desktop;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public class FontFileTests
{
    /// <summary>
    /// Only a .ttf will do, because Damaged edits a table directory at the start of the file, where
    /// a .ttc collection has another header.
    /// </summary>
    static readonly string? SystemFont = FontLocator.Candidates(DataFolder.CurrentOs(), null, null, Environment.GetEnvironmentVariable("WINDIR"))
        .FirstOrDefault(p => File.Exists(p) && p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));

    /// <summary>Ways a font file goes wrong, each made from a good one; all must be refused before raylib reads them.</summary>
    public static TheoryData<string> Damage => new()
    {
        "empty", "text file", "random bytes", "cut after the directory", "cut in half", "last table one byte short",
        "table past the end", "glyph index past the glyph table", "no character map", "zero glyphs",
    };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void Damaged_font_is_refused_with_a_reason(string damage)
    {
        Skip.If(SystemFont is null, "no TrueType font on this machine");
        var good = File.ReadAllBytes(SystemFont);
        Assert.Null(FontFile.Problem(good));

        var bad = Damaged(good, damage);

        Assert.NotNull(FontFile.Problem(bad));
    }

    [SkippableFact]
    public void Unreadable_candidates_are_passed_over_with_a_log_line_each()
    {
        Skip.If(OperatingSystem.IsWindows(), "the candidates here are Unix files");
        Skip.If(SystemFont is null, "no TrueType font on this machine");
        using var folder = new TempFolder();
        var truncated = folder.File("cut.ttf");
        File.WriteAllBytes(truncated, File.ReadAllBytes(SystemFont)[..5000]);
        var log = new RecordingLog();

        // The two devices never end, so a read without a limit would not return; the last path is
        // a folder.
        foreach (var path in new[] { "/etc/passwd", "/dev/zero", "/dev/urandom", truncated, folder.Path })
            Assert.Null(GameFont.ReadChecked(path, log));
        Assert.NotNull(GameFont.ReadChecked(SystemFont, log));

        // One line for each of the five refused paths; the good font must add none.
        Assert.Equal(5, log.Lines.Count);
    }

    /// <summary>
    /// Works on a copy, big-endian as TrueType is: a 12-byte header with the table count at byte 4,
    /// then 16-byte records with the tag first, the offset at 8 and the length at 12. A name in
    /// Damage without a case here throws.
    /// </summary>
    static byte[] Damaged(byte[] good, string damage)
    {
        var b = (byte[])good.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        int Record(string tag)
        {
            for (int i = 0; i < tables; i++)
                if (Encoding.ASCII.GetString(b, 12 + 16 * i, 4) == tag)
                    return 12 + 16 * i;
            throw new InvalidOperationException($"the test font has no {tag} table");
        }
        int OffsetOf(string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(Record(tag) + 8));
        switch (damage)
        {
            case "empty": return [];
            case "text file": return Encoding.ASCII.GetBytes("root:x:0:0:root:/root:/bin/bash\n");
            case "random bytes":
                new Random(11).NextBytes(b);
                return b;
            case "cut after the directory": return b[..(12 + 16 * tables)];
            case "cut in half": return b[..(b.Length / 2)];
            case "last table one byte short":
            {
                // Tables are padded to four bytes; the cut must fall inside the data, not the padding.
                long end = 0;
                // Directory order need not be file order, so the largest offset plus length is the
                // end, summed as long to avoid 32-bit overflow.
                for (int i = 0; i < tables; i++)
                    end = Math.Max(end, BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(12 + 16 * i + 8)) + (long)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(12 + 16 * i + 12)));
                return b[..(int)(end - 1)];
            }
            case "table past the end":
                // No table starts at byte 0, so a length equal to the whole file must run past its
                // end.
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(Record("glyf") + 12), (uint)b.Length);
                return b;
            case "glyph index past the glyph table":
            {
                // Byte 50 of head tells whether loca entries take four bytes or two, which puts
                // entry 1 at byte 4 or byte 2.
                bool longOffsets = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(OffsetOf("head") + 50)) != 0;
                int loca = OffsetOf("loca");
                if (longOffsets)
                    BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(loca + 4), uint.MaxValue / 2);
                else
                    BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(loca + 2), ushort.MaxValue);
                return b;
            }
            case "no character map":
                // Only the tag in the directory changes; the table's bytes stay, but a lookup by
                // name misses them.
                Encoding.ASCII.GetBytes("xmap").CopyTo(b, Record("cmap"));
                return b;
            case "zero glyphs":
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(OffsetOf("maxp") + 4), 0);
                return b;
        }
        throw new ArgumentException(damage);
    }
}
