/*
 * Checks the store in write-behind mode, where SetInt changes memory only and Commit marks the end
 * of a frame. A save begun at one commit is sure to be finished, and its failure reported, only by
 * the next, so the tests commit twice before they look. Disposing the store or calling TrySave
 * must write whatever is still uncommitted.
 */
using Razi.Platform;

namespace Razi.Tests.Storage;

public class ProgressWriteBehindTests
{
    const string Main = FileSettingsStore.FileName;

    /// <summary>
    /// Reads through a separate store, so the values come from the files and not from the memory of
    /// the store under test.
    /// </summary>
    static Dictionary<string, int> OnDisk(TempFolder folder)
    {
        using var reader = new FileSettingsStore(folder.Path, new RecordingLog());
        return new Dictionary<string, int>(reader.Snapshot());
    }

    [Fact]
    public void A_frames_changes_reach_the_disk_as_one_save_by_the_next_frames_end()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path, new RecordingLog(), writeBehind: true);
        for (int i = 0; i < 8; i++)
            store.SetInt($"key{i}", i + 1);

        Assert.False(File.Exists(folder.File(Main)), "a change was written before the frame ended");
        store.Commit();
        store.Commit();

        Assert.Equal(8, OnDisk(folder).Count);
        // Eight saves would have left the seventh as the backup.
        Assert.False(File.Exists(folder.File(Main + ".bak")), "the changes were saved one by one");
    }

    [Theory]
    [InlineData("dispose")]
    [InlineData("save")]
    public void What_no_frame_has_committed_is_written_before_quitting(string how)
    {
        using var folder = new TempFolder();
        var store = new FileSettingsStore(folder.Path, new RecordingLog(), writeBehind: true);
        store.SetInt("stage", 2);
        store.Commit();
        // No commit follows, so only the dispose or TrySave below can bring the 3 to disk.
        store.SetInt("stage", 3);

        if (how == "dispose")
            store.Dispose();
        else
            Assert.True(store.TrySave());

        Assert.Equal(3, OnDisk(folder)["stage"]);
        // In the "dispose" case this is the second call, so Dispose has to bear being repeated.
        store.Dispose();
    }

    [Fact]
    public void A_failed_save_is_told_at_the_next_frame_and_tried_again_with_the_next_change_only()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        using var store = new FileSettingsStore(folder.Path, log, writeBehind: true);
        // A folder where the temp file goes makes every save fail.
        Directory.CreateDirectory(folder.File(Main + ".tmp"));
        store.SetInt("coins", 5);
        store.Commit();
        store.Commit();

        Assert.Equal(ProgressSaveTrouble.WriteFailed, store.SaveTrouble);
        // Commits without a change must not retry the failed save, or the log would gain more
        // lines.
        for (int i = 0; i < 5; i++)
            store.Commit();
        Assert.Single(log.Lines);

        Directory.Delete(folder.File(Main + ".tmp"));
        store.SetInt("coins", 6);
        store.Commit();
        store.Commit();

        Assert.Null(store.SaveProblem);
        Assert.Equal(6, OnDisk(folder)["coins"]);
    }

    [Fact]
    public void The_engine_commits_at_the_end_of_each_frame()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path, new RecordingLog(), writeBehind: true);
        var engine = new Engine(new EngineOptions { Settings = store });
        store.SetInt("level2", 1);

        // Two steps for the same reason as two commits: the first starts the save and the second
        // sees it finished.
        engine.Step();
        engine.Step();

        Assert.Equal(1, OnDisk(folder)["level2"]);
    }
}
