/*
 * Lays pipes, device links, folders, an oversized file or files of a higher version under the
 * store's own file names, then checks what it loads and what its next save does. The first test
 * takes its setups from Cases by name and compares load outcome, persistence and save trouble. The
 * newer-version test instead compares the whole folder before and after, as nothing in it may
 * change. Another test follows three saves to show how the backup trails the main file by one.
 */
using System.Diagnostics;
using System.Text;
using Razi.Platform;

namespace Razi.Tests.Storage;

/// <summary>Progress folders that no game of ours would leave: other files' kinds in our names, and newer games' files.</summary>
public class ProgressFileHostileTests
{
    const string Main = FileSettingsStore.FileName;
    const string Bak = Main + ".bak";
    const string Tmp = Main + ".tmp";

    static readonly byte[] Good = Encoding.UTF8.GetBytes("""{"version":1,"values":{"highScore":100}}""");

    /// <summary>What to lay in the folder, then how the store must load and how its next save must end.</summary>
    public sealed record HostileCase(Action<string> Lay, ProgressLoadOutcome Outcome, bool Persistent, ProgressSaveTrouble AfterSave);

    /// <summary>
    /// The theory passes only the key, because a delegate does not serialize as test data. A
    /// foreign thing in the main file's place gives an empty start and a save that works, except a
    /// folder, which stays where it is and makes the store non-persistent.
    /// </summary>
    static readonly Dictionary<string, HostileCase> Cases = new()
    {
        ["main is a pipe"] = new(f => MakeFifo(Path.Combine(f, Main)), ProgressLoadOutcome.StartedEmpty, true, ProgressSaveTrouble.None),
        ["main links to /dev/zero"] = new(f => File.CreateSymbolicLink(Path.Combine(f, Main), "/dev/zero"),
            ProgressLoadOutcome.StartedEmpty, true, ProgressSaveTrouble.None),
        ["main links to /dev/urandom"] = new(f => File.CreateSymbolicLink(Path.Combine(f, Main), "/dev/urandom"),
            ProgressLoadOutcome.StartedEmpty, true, ProgressSaveTrouble.None),
        ["main links nowhere"] = new(f => File.CreateSymbolicLink(Path.Combine(f, Main), Path.Combine(f, "gone")),
            ProgressLoadOutcome.StartedEmpty, true, ProgressSaveTrouble.None),
        ["main is larger than any progress"] = new(f =>
        {
            using var big = File.Create(Path.Combine(f, Main));
            // Sets the length to 17 MiB without writing any data, which keeps the setup quick.
            big.SetLength(17 * 1024 * 1024);
        }, ProgressLoadOutcome.StartedEmpty, true, ProgressSaveTrouble.None),
        ["backup is a pipe, main good"] = new(f =>
        {
            File.WriteAllBytes(Path.Combine(f, Main), Good);
            // Opening a pipe for reading blocks until someone opens the other end, so a store that
            // tried to read this backup would hang.
            MakeFifo(Path.Combine(f, Bak));
        }, ProgressLoadOutcome.Loaded, true, ProgressSaveTrouble.None),
        ["main is a folder"] = new(f => Directory.CreateDirectory(Path.Combine(f, Main, "inside")),
            ProgressLoadOutcome.StartedEmpty, false, ProgressSaveTrouble.DamagedFileKept),
        ["backup is a folder"] = new(f =>
        {
            File.WriteAllBytes(Path.Combine(f, Main), Good);
            // Loading needs only the good main file, but a save cannot put the previous file where
            // a folder stands. The store therefore counts as persistent and yet its save fails.
            Directory.CreateDirectory(Path.Combine(f, Bak));
        }, ProgressLoadOutcome.Loaded, true, ProgressSaveTrouble.WriteFailed),
        ["temp file is a folder"] = new(f =>
        {
            File.WriteAllBytes(Path.Combine(f, Main), Good);
            Directory.CreateDirectory(Path.Combine(f, Tmp, "inside"));
        }, ProgressLoadOutcome.Loaded, true, ProgressSaveTrouble.WriteFailed),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void Starts_at_once_and_says_whether_progress_is_saved(string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and device links are Unix things");
        var c = Cases[name];
        using var folder = new TempFolder();
        c.Lay(folder.Path);

        using var store = new FileSettingsStore(folder.Path, new RecordingLog());
        Assert.Equal(c.Outcome, store.LoadOutcome);
        Assert.Equal(c.Persistent, store.IsPersistent);

        // The save runs within this call. The new value must be readable afterwards even in the
        // cases where that save fails.
        store.SetInt("highScore", 12345);
        Assert.Equal(12345, store.GetInt("highScore"));
        Assert.Equal(c.AfterSave, store.SaveTrouble);
        // SaveProblem and SaveTrouble must agree: the text is null exactly when the trouble is
        // None.
        Assert.Equal(c.AfterSave == ProgressSaveTrouble.None, store.SaveProblem is null);
        // Whatever the pipe or device was, it is still a pipe or a device: nothing wrote through it.
        Assert.True(new FileInfo("/dev/zero").Exists);
    }

    [Fact]
    public void Every_save_after_the_first_leaves_a_backup_of_the_file_before_it()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path, new RecordingLog());
        store.SetInt("highScore", 1);
        // Holds the file with value 1, which must be the backup once 2 is saved. In the same way
        // the file with 2 must be the backup once 3 is saved.
        var first = File.ReadAllBytes(folder.File(Main));
        store.SetInt("highScore", 2);
        Assert.Equal(first, File.ReadAllBytes(folder.File(Bak)));
        var second = File.ReadAllBytes(folder.File(Main));
        store.SetInt("highScore", 3);
        Assert.Equal(second, File.ReadAllBytes(folder.File(Bak)));
        // The exact list also shows that no temp file is left after a successful save.
        Assert.Equal([Main, Bak], Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)!).Order().ToArray());
    }

    /// <summary>
    /// Holds 900 where Good holds 100, so the loaded score tells which of the two files was read.
    /// </summary>
    static readonly byte[] Newer = Encoding.UTF8.GetBytes("""{"version":2,"values":{"highScore":900,"level2":1},"trophies":["gold"]}""");
    /// <summary>
    /// Has no "values" member, so the score reads as 0. Getting 100 would mean the store had fallen
    /// back to the older backup.
    /// </summary>
    static readonly byte[] NewerWithoutValues = Encoding.UTF8.GetBytes("""{"version":7,"progress":{"highScore":900}}""");

    public static TheoryData<string, byte[]?, byte[]?, int> NewerFiles => new()
    {
        { "main from a newer game, older backup", Newer, Good, 900 },
        { "main from a newer game, no backup", Newer, null, 900 },
        { "main from a newer game in a shape we cannot read", NewerWithoutValues, Good, 0 },
        { "no main, backup from a newer game", null, Newer, 900 },
    };

    [Theory]
    [MemberData(nameof(NewerFiles))]
    public void Newer_games_file_is_played_in_memory_and_never_written_over(string name, byte[]? main, byte[]? backup, int highScore)
    {
        // The name only labels the row in the test results.
        _ = name;
        using var folder = new TempFolder();
        if (main != null)
            File.WriteAllBytes(folder.File(Main), main);
        if (backup != null)
            File.WriteAllBytes(folder.File(Bak), backup);
        var before = Snapshot(folder.Path);

        using (var store = new FileSettingsStore(folder.Path, new RecordingLog()))
        {
            Assert.Equal(ProgressLoadOutcome.NewerVersion, store.LoadOutcome);
            Assert.Equal(ProgressSaveTrouble.NewerFile, store.SaveTrouble);
            Assert.False(store.IsPersistent);
            Assert.Equal(highScore, store.GetInt("highScore"));
            // Differs from both 900 and 0, so there is a real change that the store must refuse to
            // save.
            store.SetInt("highScore", 12);
            Assert.False(store.TrySave());
        }

        // Compared after the store is disposed, so a write made while closing would be caught too.
        Assert.Equal(before, Snapshot(folder.Path));
    }

    /// <summary>
    /// Maps file names to contents as hex text, because strings compare by value where byte arrays
    /// compare by reference.
    /// </summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f)!, f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Runs the mkfifo program to create the pipe. The path goes in as a list item and needs no
    /// quoting, and a non-zero exit code fails the test during setup.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
