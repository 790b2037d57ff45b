/*
 * Checks that GameServicesFile recovers what it can from a folder on disk and that what it writes
 * can be read by a new instance. The main theory takes a case name, looks up the file contents and
 * expected outcome in a table, writes the files, loads them, then unlocks one more achievement and
 * loads again. A second theory builds files that a text table cannot hold: raw bytes, a dangling
 * link and a later format version. The last two tests cover the score board's order and limit, and
 * the rule for repeated unlocks.
 */
using System.Text;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Services;

public class GameServicesFileTests
{
    const string Main = GameServicesFile.FileName;
    const string Bak = Main + ".bak";
    static readonly DateTime Day = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The board lists 90 before 120 on purpose, so a loader that kept the file's order would fail
    /// the best-first check.
    /// </summary>
    static readonly string Good = """
        {"version":1,"achievements":{"a.one":"2026-12-01T10:00:00Z"},
         "leaderboards":{"board":[{"name":"Ayu","score":90,"tag":"2:0","date":"2026-12-01T10:00:00Z"},
                                  {"name":"Ayu","score":120,"tag":"3:1","date":"2026-12-02T10:00:00Z"}]}}
        """;
    /// <summary>
    /// Holds a.two where the main text holds a.one, so the unlocked id shows which of the two files
    /// was read.
    /// </summary>
    static readonly string OlderGood = """{"version":1,"achievements":{"a.two":"2026-11-01T10:00:00Z"},"leaderboards":{}}""";

    /// <summary>What is on disk before the load, and what the load must end with.</summary>
    public sealed record Case(string? Main, string? Backup, string[] Unlocked, long[] Scores, bool Logs, int KeptAside);

    /// <summary>
    /// Null means the file does not exist, while an empty string means it exists with no text. A
    /// missing main file is logged but leaves nothing to set aside; a damaged one counts 1, and
    /// damage in both counts 2. The "truncated" case cuts inside the first date, after
    /// `"a.one":"20`. In the last case the JSON as a whole is sound, so the file stays in place and
    /// the entries are judged singly: a.two and the score 5 survive, while entries with a wrong
    /// type, an unreadable date or no date are dropped.
    /// </summary>
    static readonly Dictionary<string, Case> CaseTable = new()
    {
        ["fresh"] = new(null, null, [], [], Logs: false, KeptAside: 0),
        ["good file, scores sorted best first"] = new(Good, null, ["a.one"], [120, 90], Logs: false, KeptAside: 0),
        ["main missing, backup used"] = new(null, OlderGood, ["a.two"], [], Logs: true, KeptAside: 0),
        ["empty file"] = new("", null, [], [], Logs: true, KeptAside: 1),
        ["truncated"] = new(Good[..40], null, [], [], Logs: true, KeptAside: 1),
        ["not an object"] = new("[1,2]", null, [], [], Logs: true, KeptAside: 1),
        ["version below the first"] = new("""{"version":0}""", null, [], [], Logs: true, KeptAside: 1),
        ["damaged main, good backup"] = new("{{{", OlderGood, ["a.two"], [], Logs: true, KeptAside: 1),
        ["both damaged"] = new("{{{", "nope", [], [], Logs: true, KeptAside: 2),
        ["bad entries dropped, the rest kept"] = new("""
            {"version":1,"achievements":{"a.one":"yesterday","a.two":"2026-11-01T10:00:00Z","a.three":7},
             "leaderboards":{"board":[{"score":"many","date":"2026-12-01T10:00:00Z"},{"score":5,"date":"2026-12-01T10:00:00Z"},
                                      {"score":6}],"other":3}}
            """, null, ["a.two"], [5], Logs: true, KeptAside: 0),
    };

    public static TheoryData<string> Names => new(CaseTable.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Loading_keeps_what_is_readable_moves_damage_aside_and_never_throws(string name)
    {
        var c = CaseTable[name];
        using var folder = new TempFolder();
        // Encoding.UTF8 makes WriteAllText begin the file with a byte order mark, so the load has
        // to accept one.
        if (c.Main is not null)
            File.WriteAllText(folder.File(Main), c.Main, Encoding.UTF8);
        if (c.Backup is not null)
            File.WriteAllText(folder.File(Bak), c.Backup, Encoding.UTF8);
        var log = new RecordingLog();

        // The constructor does the loading, so both files must be in the folder before this point.
        var file = new GameServicesFile(folder.Path, log);

        string[] ids = ["a.one", "a.two", "a.three"];
        Assert.Equal(c.Unlocked, ids.Where(id => file.UnlockedAt(id) is not null));
        Assert.Equal(c.Scores, file.Scores("board").Select(e => e.Score));
        // Ranks must run from 1 without gaps in the order returned: 120 is rank 1 and 90 is rank
        // 2.
        Assert.Equal(Enumerable.Range(1, c.Scores.Length), file.Scores("board").Select(e => e.Rank));
        Assert.Equal(c.Logs, log.Lines.Count > 0);
        Assert.Equal(c.KeptAside, Directory.GetFiles(folder.Path, "*.corrupt-*").Length);
        // Damage must not switch saving off, or the unlock below would be lost at the next start.
        Assert.True(file.IsPersistent);

        // Playing on writes a readable file again.
        file.Unlock("a.three", Day);
        // A new instance shares no memory with the first, so the date must come from disk. The
        // scores show that the save also carried over what the load had recovered.
        var again = new GameServicesFile(folder.Path, new RecordingLog());
        Assert.Equal(Day, again.UnlockedAt("a.three"));
        Assert.Equal(c.Scores, again.Scores("board").Select(e => e.Score));
    }

    /// <summary>Files the progress's loading rules handle too: the same rules hold here.</summary>
    public static TheoryData<string> HostileNames => ["invalid UTF-8 in an id", "links nowhere", "newer game's file"];

    /// <summary>
    /// Skip.If works by throwing, and SkippableTheory turns that into a skipped result where a
    /// plain Theory would report a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(HostileNames))]
    public void Hostile_files_are_kept_aside_or_left_untouched_and_never_stop_the_start(string name)
    {
        Skip.If(OperatingSystem.IsWindows() && name == "links nowhere", "links need extra rights on Windows");
        using var folder = new TempFolder();
        // Version 2 with a property this version does not know. The bytes are kept in a variable
        // so the file can be compared with them after the unlock.
        byte[] newer = Encoding.UTF8.GetBytes("""{"version":2,"achievements":{"a.one":"2026-12-01T10:00:00Z"},"future":{}}""");
        switch (name)
        {
            case "invalid UTF-8 in an id":
                // The bytes 0xFF and 0xFE never occur in valid UTF-8, so the file is put together
                // from bytes; the JSON around them is well formed.
                File.WriteAllBytes(folder.File(Main), [.. "{\"version\":1,\"achievements\":{\""u8, 0xFF, 0xFE, .. "\":\"2026-12-01T10:00:00Z\"}}"u8]);
                break;
            // The target is never created, so the link itself exists but reading through it fails.
            case "links nowhere": File.CreateSymbolicLink(folder.File(Main), folder.File("gone")); break;
            case "newer game's file": File.WriteAllBytes(folder.File(Main), newer); break;
        }

        var file = new GameServicesFile(folder.Path, new RecordingLog());
        // Unlocking before the checks gives the file a reason to save, which is what could
        // overwrite a newer game's data.
        file.Unlock("a.two", Day);

        if (name == "newer game's file")
        {
            // Played on in memory, never written over.
            Assert.Equal(ProgressLoadOutcome.NewerVersion, file.LoadOutcome);
            Assert.Equal(ProgressSaveTrouble.NewerFile, file.LoadTrouble);
            Assert.False(file.IsPersistent);
            Assert.NotNull(file.UnlockedAt("a.one"));
            Assert.Equal(newer, File.ReadAllBytes(folder.File(Main)));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            return;
        }
        // The other two cases end alike: nothing is recovered, one item is set aside, and saving
        // works again under the normal name.
        Assert.Equal(ProgressLoadOutcome.StartedEmpty, file.LoadOutcome);
        Assert.True(file.IsPersistent);
        Assert.Single(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Equal(Day, new GameServicesFile(folder.Path, new RecordingLog()).UnlockedAt("a.two"));
    }

    [Fact]
    public void A_board_keeps_its_ten_best_with_ties_behind_the_older_score_and_survives_a_restart()
    {
        using var folder = new TempFolder();
        var file = new GameServicesFile(folder.Path, new RecordingLog());
        // Thirteen scores go in, so 10, 5 and 1 must fall off. 100 comes last and must still reach
        // the top, and the two 70s sit at indexes 2 and 3, which gives them the tags t2 and t3.
        long[] reported = [50, 10, 70, 70, 5, 90, 20, 30, 40, 60, 80, 1, 100];
        // Each report is a minute later than the one before, which gives the tied scores an age.
        // The line break in the name must be gone when it is read back.
        for (int i = 0; i < reported.Length; i++)
            file.AddScore("board", "Ayu\n", reported[i], $"t{i}", Day.AddMinutes(i));

        var kept = new GameServicesFile(folder.Path, new RecordingLog()).Scores("board");
        Assert.Equal(new long[] { 100, 90, 80, 70, 70, 60, 50, 40, 30, 20 }, kept.Select(e => e.Score));
        Assert.Equal(new[] { "t2", "t3" }, kept.Where(e => e.Score == 70).Select(e => e.Tag));
        Assert.All(kept, e => Assert.Equal("Ayu", e.Name));
        Assert.Equal(Enumerable.Range(1, 10), kept.Select(e => e.Rank));
    }

    [Fact]
    public void The_first_unlock_counts_and_a_repeat_keeps_the_first_date()
    {
        // Without a folder the data lives in memory, which is why IsPersistent is false below.
        var file = new GameServicesFile(new RecordingLog());
        Assert.True(file.Unlock("a", Day));
        Assert.False(file.Unlock("a", Day.AddDays(1)));
        Assert.Equal(Day, file.UnlockedAt("a"));
        Assert.False(file.IsPersistent);
    }
}
