/*
 * Checks the small file in which KeptFontMatch keeps fontconfig's answer between launches: the
 * pattern asked for on one line, the font's path on the next. Find is given that file and a
 * delegate that stands in for asking fontconfig, and the tests count how often it is called. xUnit
 * makes a new instance for each case, so each starts with a fresh folder holding two fonts, and
 * Dispose removes it.
 */
using System.Text;
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public sealed class KeptFontMatchTests : IDisposable
{
    const string Pattern = FontLocator.Pattern;
    readonly string folder = Directory.CreateTempSubdirectory("razi-fontmatch-").FullName;
    string Kept => Path.Combine(folder, KeptFontMatch.FileName);
    string Font => Path.Combine(folder, "Kept-Bold.ttf");
    string Asked => Path.Combine(folder, "Asked-Bold.ttf");

    public KeptFontMatchTests()
    {
        // Both must exist and hold something, since an empty font file counts as gone. Which one
        // was chosen is told by path, not by content.
        File.WriteAllBytes(Font, [0, 1, 0, 0, 1]);
        File.WriteAllBytes(Asked, [0, 1, 0, 0, 2]);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The last column is a piece of text some log line must contain; null means nothing may be
    /// logged.
    /// </summary>
    public static TheoryData<string, bool, string?> Cases() => new()
    {
        // what the kept file holds, whether fontconfig is asked, what the log says
        { "none", true, null },
        { "good", false, null },
        { "another question", true, null },
        { "one line", true, "damaged" },
        { "relative path", true, "damaged" },
        { "not text", true, "damaged" },
        { "huge", true, "not read" },
        { "a folder itself", true, "not read" },
        { "names a missing file", true, "gone" },
        { "names a folder", true, "gone" },
        { "names an empty file", true, "gone" },
        { "names a device", true, "gone" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_answer_counts_only_while_it_names_a_readable_font(string kept, bool asks, string? logged)
    {
        // "none" has no case here, so no file is written, as on a first launch.
        switch (kept)
        {
            case "good": Write($"{Pattern}\n{Font}\n"); break;
            case "another question": Write($"serif\n{Font}\n"); break;
            case "one line": Write(Font); break;
            case "relative path": Write($"{Pattern}\nfonts/Kept-Bold.ttf\n"); break;
            // 0xff cannot occur in UTF-8, so reading this as text must fail.
            case "not text": File.WriteAllBytes(Kept, [0xff, 0xfe, 0x0a, 0xc3, 0x0a]); break;
            // The first two lines are a good answer; only the megabyte of spaces after them makes
            // the file unacceptable.
            case "huge": Write($"{Pattern}\n{Font}\n" + new string(' ', 1 << 20)); break;
            case "a folder itself": Directory.CreateDirectory(Kept); break;
            case "names a missing file": Write($"{Pattern}\n{Path.Combine(folder, "Gone.ttf")}\n"); break;
            case "names a folder": Write($"{Pattern}\n{folder}\n"); break;
            case "names an empty file":
                File.WriteAllBytes(Path.Combine(folder, "Empty.ttf"), []);
                Write($"{Pattern}\n{Path.Combine(folder, "Empty.ttf")}\n");
                break;
            case "names a device":
                // Where there is no such device the case ends here and passes with nothing
                // checked.
                if (!File.Exists("/dev/null"))
                    return;
                Write($"{Pattern}\n/dev/null\n");
                break;
        }
        var log = new RecordingLog();
        int asked = 0;

        var found = KeptFontMatch.Find(Kept, Pattern, () => { asked++; return Asked; }, log);

        Assert.Equal(asks ? Asked : Font, found);
        Assert.Equal(asks ? 1 : 0, asked);
        if (logged is null)
            Assert.Empty(log.Lines);
        else
            Assert.Contains(log.Lines, l => l.Contains(logged));
        // A file cannot be written over a folder, so the second launch is not checked for this
        // case.
        if (kept == "a folder itself")
            return;
        // Whatever was there, the next launch finds the answer without asking.
        var again = KeptFontMatch.Find(Kept, Pattern, () => { asked++; return "/nowhere.ttf"; }, new RecordingLog());
        // The second delegate would give a different path, so asking again would show here as well
        // as in the count.
        Assert.Equal(found, again);
        Assert.Equal(asks ? 1 : 0, asked);
    }

    [Fact]
    public void No_answer_is_not_kept_so_the_next_launch_asks_again()
    {
        int asked = 0;
        for (int i = 0; i < 2; i++)
            Assert.Null(KeptFontMatch.Find(Kept, Pattern, () => { asked++; return null; }, new RecordingLog()));

        // Both launches had to ask, because a null answer leaves no file behind.
        Assert.Equal(2, asked);
        Assert.False(File.Exists(Kept));
    }

    /// <summary>
    /// No byte order mark, so the first line starts with the pattern itself.
    /// </summary>
    void Write(string text) => File.WriteAllText(Kept, text, new UTF8Encoding(false));
}
