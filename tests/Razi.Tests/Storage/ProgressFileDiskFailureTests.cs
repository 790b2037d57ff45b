/*
 * Runs the store on a real tmpfs that is full or read-only and checks that new values stay
 * readable in memory while the main file keeps its bytes. The trouble must show in SaveProblem and
 * as exactly one log line. Each test mounts its own disk through TmpfsMount and is skipped, with
 * the reason given, when that fails. Further stores opened on the same folder seed the files or
 * read back what the disk really holds.
 */
using Razi.Platform;

namespace Razi.Tests.Storage;

public class ProgressFileDiskFailureTests
{
    const string Main = FileSettingsStore.FileName;

    [SkippableFact]
    public void Full_disk_keeps_the_old_file_and_the_new_value_until_a_later_write_succeeds()
    {
        using var disk = TmpfsMount.TryCreate("size=64k", out var reason);
        Skip.If(disk == null, reason);

        using (var first = new FileSettingsStore(disk.Path, new RecordingLog()))
        {
            first.SetInt("stage", 3);
            first.SetInt("coins", 120);
        }
        // Read after the seed store is disposed and before the disk is filled, so this is the last
        // complete save.
        var before = File.ReadAllBytes(disk.File(Main));
        var filler = disk.File("filler");
        Fill(filler);

        var log = new RecordingLog();
        using var store = new FileSettingsStore(disk.Path, log);
        // Without write-behind the save is tried inside SetInt, so the checks below need no
        // commit.
        store.SetInt("coins", 999);

        Assert.Equal(999, store.GetInt("coins"));
        Assert.NotNull(store.SaveProblem);
        Assert.Single(log.Lines);
        Assert.Equal(before, File.ReadAllBytes(disk.File(Main)));
        Assert.False(File.Exists(disk.File(Main + ".tmp")), "the failed temp file was left behind");
        using (var reader = new FileSettingsStore(disk.Path, new RecordingLog()))
            Assert.Equal(120, reader.GetInt("coins"));

        File.Delete(filler);
        // A save writes the whole set of values, so changing only the stage must also bring the
        // earlier 999 to disk.
        store.SetInt("stage", 4);

        Assert.Null(store.SaveProblem);
        using var after = new FileSettingsStore(disk.Path, new RecordingLog());
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 999, ["stage"] = 4 }, after.Snapshot());
    }

    [SkippableFact]
    public void Read_only_folder_loads_plays_on_in_memory_and_touches_nothing()
    {
        using var disk = TmpfsMount.TryCreate("size=1m", out var reason);
        Skip.If(disk == null, reason);
        using (var first = new FileSettingsStore(disk.Path, new RecordingLog()))
            first.SetInt("coins", 120);
        var before = File.ReadAllBytes(disk.File(Main));
        // The seed has to be saved before this, since nothing can be written afterwards.
        disk.Remount("ro");

        var log = new RecordingLog();
        using (var store = new FileSettingsStore(disk.Path, log))
        {
            Assert.Equal(120, store.GetInt("coins"));
            store.SetInt("coins", 999);
            Assert.Equal(999, store.GetInt("coins"));
            Assert.NotNull(store.SaveProblem);
            Assert.Single(log.Lines);
            Assert.Equal(before, File.ReadAllBytes(disk.File(Main)));
        }

        // A data folder that cannot be created: the game still runs, in memory.
        var missingLog = new RecordingLog();
        using (var store = new FileSettingsStore(Path.Combine(disk.Path, "razi"), missingLog))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("coins", 5);
            Assert.Equal(5, store.GetInt("coins"));
            Assert.Single(missingLog.Lines);
        }

        // Nobody else holds the lock, so the player must not be told the game is already running.
        Assert.True(InstanceLock.TryAcquire(disk.Path, out var lck));
        // TryAcquire answers true here with a lock that is not held: true means no other instance
        // was found, not that the lock was taken.
        using (lck)
            Assert.False(lck!.IsHeld);
    }

    /// <summary>
    /// Writes 4 KiB blocks until the disk refuses one, so it ends only on a disk of limited size.
    /// With no buffer each block goes straight to the file, and no leftover bytes can fail later in
    /// Dispose, outside the try.
    /// </summary>
    static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[4096];
        try
        {
            while (true)
                stream.Write(chunk);
        }
        catch (IOException)
        {
        }
    }
}
