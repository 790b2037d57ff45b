/*
 * Checks what the store loads from each mix of main, backup and temp file, and which files remain
 * afterwards. Cases holds the mixes by name, and the theory lays the files, optionally lets a
 * first store write one value, then opens a second store whose values, outcome, files and logging
 * are compared with the case. Damaged files must survive unchanged under a time-stamped name,
 * which FilesIn shortens so that lists can be compared. A separate test shows that the saved bytes
 * depend on the values and not on the order of writes.
 */
using System.Text;
using System.Text.RegularExpressions;
using Razi.Platform;

namespace Razi.Tests.Storage;

public class ProgressFileLoadTests
{
    const string Main = FileSettingsStore.FileName;
    const string Bak = Main + ".bak";
    /// <summary>
    /// Not a search pattern but the literal name that FilesIn gives a kept-aside file, with the
    /// stamp replaced by an asterisk.
    /// </summary>
    const string MainAside = Main + ".corrupt-*";
    const string BakAside = Bak + ".corrupt-*";

    /// <summary>
    /// Good and OlderGood differ in both values, so the loaded numbers show whether the main file
    /// or the backup was used.
    /// </summary>
    static readonly byte[] Good = Utf8("""{"version":1,"values":{"coins":120,"stage":3}}""");
    static readonly byte[] OlderGood = Utf8("""{"version":1,"values":{"coins":100,"stage":2}}""");
    static readonly Dictionary<string, int> GoodValues = new() { ["coins"] = 120, ["stage"] = 3 };
    static readonly Dictionary<string, int> OlderValues = new() { ["coins"] = 100, ["stage"] = 2 };
    static readonly Dictionary<string, int> Nothing = [];

    /// <summary>
    /// Must stay below the fields it uses, since static initializers run in textual order and a
    /// later field would still be null here. Outcome and Logs describe the second store: in
    /// "damaged main, good backup, then played on" the first store restores coins 100 and stage 2
    /// and saves coins 101, so the second finds a good main file, reports Loaded and logs nothing.
    /// </summary>
    static readonly Dictionary<string, ProgressFileCase> Cases = new()
    {
        ["fresh"] = new(null, null, null, null, Nothing, [], ProgressLoadOutcome.Fresh, Logs: false),
        ["changed"] = new(Good, null, null, new("coins", 150, ReachesDisk: true),
            new() { ["coins"] = 150, ["stage"] = 3 }, [Main, Bak], ProgressLoadOutcome.Loaded, Logs: false),
        ["new key on a fresh folder"] = new(null, null, null, new("coins", 0, ReachesDisk: true),
            new() { ["coins"] = 0 }, [Main], ProgressLoadOutcome.Loaded, Logs: false),
        ["saved unchanged"] = new(Good, null, null, new("coins", 120, ReachesDisk: false),
            GoodValues, [Main], ProgressLoadOutcome.Loaded, Logs: false),
        ["main missing, backup used"] = new(null, OlderGood, null, null,
            OlderValues, [Bak], ProgressLoadOutcome.RestoredFromBackup, Logs: true),
        ["leftover temp file"] = new(Good, null, Utf8("""{"version":1,"val"""), null,
            GoodValues, [Main], ProgressLoadOutcome.Loaded, Logs: false),
        ["empty"] = Damaged([]),
        ["truncated after one byte"] = Damaged(Good[..1]),
        ["truncated in the middle"] = Damaged(Good[..(Good.Length / 2)]),
        ["truncated before the last brace"] = Damaged(Good[..^1]),
        ["garbage bytes"] = Damaged(Garbage()),
        ["invalid UTF-8 in a key"] = Damaged([.. "{\"version\":1,\"values\":{\""u8, 0xFF, 0xFE, .. "\":1}}"u8]),
        ["BOM before a good file"] = new([0xEF, 0xBB, 0xBF, .. Good], null, null, null,
            GoodValues, [Main], ProgressLoadOutcome.Loaded, Logs: false),
        ["wrong member types dropped, the rest kept"] = new(Utf8("""
            {"version":1,"values":{"coins":120,"name":"razi","speed":1.5,"thousand":1e3,
             "big":2147483648,"small":-2147483649,"nested":{"a":1},"list":[1],"flag":true,"none":null,
             "max":2147483647,"min":-2147483648,"stage":3}}
            """), null, null, null,
            new() { ["coins"] = 120, ["max"] = int.MaxValue, ["min"] = int.MinValue, ["stage"] = 3 },
            [Main], ProgressLoadOutcome.Loaded, Logs: true),
        ["duplicate key, last one wins"] = new(Utf8("""{"version":1,"values":{"coins":1,"coins":2}}"""), null, null, null,
            new() { ["coins"] = 2 }, [Main], ProgressLoadOutcome.Loaded, Logs: true),
        ["array root"] = Damaged(Utf8("""[{"version":1,"values":{"coins":120}}]""")),
        ["number root"] = Damaged(Utf8("120")),
        ["version zero"] = Damaged(Utf8("""{"version":0,"values":{"coins":120}}""")),
        ["version as a string"] = Damaged(Utf8("""{"version":"1","values":{"coins":120}}""")),
        ["no version"] = Damaged(Utf8("""{"values":{"coins":120}}""")),
        ["values not an object"] = Damaged(Utf8("""{"version":1,"values":[120]}""")),
        ["damaged main, good backup"] = new(Garbage(), OlderGood, null, null,
            OlderValues, [Bak, MainAside], ProgressLoadOutcome.RestoredFromBackup, Logs: true),
        ["damaged main, good backup, then played on"] = new(Garbage(), OlderGood, null, new("coins", 101, ReachesDisk: true),
            new() { ["coins"] = 101, ["stage"] = 2 }, [Main, Bak, MainAside], ProgressLoadOutcome.Loaded, Logs: false),
        ["both damaged"] = new([], Good[..^3], null, null,
            Nothing, [BakAside, MainAside], ProgressLoadOutcome.StartedEmpty, Logs: true),
    };

    /// <summary>A damaged main file and no backup: defaults, with the file kept aside.</summary>
    static ProgressFileCase Damaged(byte[] main) =>
        new(main, null, null, null, Nothing, [MainAside], ProgressLoadOutcome.StartedEmpty, Logs: true);

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    static byte[] Garbage()
    {
        var bytes = new byte[300];
        // The fixed seed gives the same 300 bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Loads_what_survives_and_keeps_damaged_files_aside(string name)
    {
        var c = Cases[name];
        using var folder = new TempFolder();
        Lay(folder.File(Main), c.Main);
        Lay(folder.File(Bak), c.Backup);
        Lay(folder.File(Main + ".tmp"), c.Temp);
        // Lies far in the past, so rewriting the file would show in its time stamp even if the
        // bytes came out the same.
        var oldStamp = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        if (c.Main != null)
            File.SetLastWriteTimeUtc(folder.File(Main), oldStamp);

        if (c.Write is { } write)
        {
            // Stays null when the case has no main file, as in "new key on a fresh folder".
            var mainBefore = File.Exists(folder.File(Main)) ? File.ReadAllBytes(folder.File(Main)) : null;
            ProgressLoadOutcome firstOutcome;
            using (var first = new FileSettingsStore(folder.Path, new RecordingLog()))
            {
                // Read before the write, because it decides below which file must be the backup.
                firstOutcome = first.LoadOutcome;
                // Setting coins to the 120 already stored must not cause a save. Setting it to 0
                // in a fresh folder must, because the key is new even though a missing key also
                // reads as 0.
                first.SetInt(write.Key, write.Value);
                Assert.Null(first.SaveProblem);
            }
            if (!write.ReachesDisk)
            {
                // An unchanged value must leave both the bytes and the time stamp of the main file
                // alone.
                Assert.Equal(mainBefore, File.ReadAllBytes(folder.File(Main)));
                Assert.Equal(oldStamp, File.GetLastWriteTimeUtc(folder.File(Main)));
            }
            else if (firstOutcome == ProgressLoadOutcome.Loaded)
            {
                // The previous good file becomes the backup.
                Assert.Equal(mainBefore, File.ReadAllBytes(folder.File(Bak)));
            }
            else if (c.Backup != null)
            {
                // After a restore the backup is still the file that was restored.
                Assert.Equal(c.Backup, File.ReadAllBytes(folder.File(Bak)));
            }
        }

        // A new log, so that only lines from this second load count.
        var log = new RecordingLog();
        using var store = new FileSettingsStore(folder.Path, log);

        Assert.Equal(c.Values, store.Snapshot());
        Assert.Equal(c.Outcome, store.LoadOutcome);
        Assert.True(store.IsPersistent);
        // Both sides are sorted by ordinal, so the order in which a case lists its files does not
        // matter. Any extra file, such as a leftover temp file, fails the comparison.
        Assert.Equal(c.Files.Order(StringComparer.Ordinal), FilesIn(folder.Path));
        // Only whether something was logged is compared, not how many lines or what they say.
        Assert.True(c.Logs == log.Lines.Count > 0, $"log lines expected: {c.Logs}, got:\n{log}");

        // A kept-aside file is the damaged file itself, byte for byte.
        foreach (var aside in Directory.GetFiles(folder.Path, "*.corrupt-*"))
        {
            // The test has to be for the backup's name: it begins with the main file's name, so a
            // check for Main would match both kinds.
            var source = Path.GetFileName(aside).StartsWith(Bak, StringComparison.Ordinal) ? c.Backup : c.Main;
            Assert.Equal(source, File.ReadAllBytes(aside));
        }
    }

    [Fact]
    public void Written_file_does_not_depend_on_the_order_of_writes()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        using (var store = new FileSettingsStore(a.Path, new RecordingLog()))
        {
            store.SetInt("b", 2);
            store.SetInt("a", -1);
            store.SetInt("B", int.MaxValue);
        }
        // Writes the same final values in another order and gives "a" a passing value of 5, which
        // must leave no trace in the file.
        using (var store = new FileSettingsStore(b.Path, new RecordingLog()))
        {
            store.SetInt("a", 5);
            store.SetInt("B", int.MaxValue);
            store.SetInt("b", 2);
            store.SetInt("a", -1);
        }

        var text = File.ReadAllText(a.File(Main));
        Assert.Equal(File.ReadAllBytes(a.File(Main)), File.ReadAllBytes(b.File(Main)));
        // Keys are in ordinal order, with capital "B" before "a" and "b". The pattern fixes the
        // order of members but allows any white space between most tokens.
        Assert.Matches("""^\{\s*"version": 1,\s*"values": \{\s*"B": 2147483647,\s*"a": -1,\s*"b": 2\s*\}\s*\}\s*$""", text);
    }

    /// <summary>
    /// Writes the bytes, or leaves the file absent for null. An empty array still creates a file,
    /// which is what the "empty" case needs.
    /// </summary>
    static void Lay(string path, byte[]? bytes)
    {
        if (bytes != null)
            File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Lists names with the stamp cut out: eight digits, a dash, six digits and an optional counter
    /// become an asterisk. A name that does not fit this form stays as it is and fails the
    /// comparison.
    /// </summary>
    static string[] FilesIn(string folder) =>
        Directory.GetFiles(folder)
            .Select(f => Regex.Replace(Path.GetFileName(f), @"\.corrupt-\d{8}-\d{6}(-\d+)?$", ".corrupt-*"))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
