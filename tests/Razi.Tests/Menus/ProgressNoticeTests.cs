/*
 * Puts good, damaged or newer files on disk, starts a game over them and reads what the notice
 * banner tells the player. The files must be in place before the store or the services client is
 * created, because the outcome of that first load is what the notice reports. Time passes only
 * through RunSeconds, so showing, hiding and retrying are checked by running past the notice's own
 * ShowSeconds and RetrySeconds. Each test works in its own temporary folder, which is disposed
 * after the store.
 */
using System.Text;
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Menus;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Menus;

public class ProgressNoticeTests
{
    const string Main = FileSettingsStore.FileName;
    static readonly byte[] Good = Encoding.UTF8.GetBytes("""{"version":1,"values":{"highScore":100}}""");
    /// <summary>
    /// Same shape as the good file with only the version raised, so the version alone makes it a
    /// newer game's file.
    /// </summary>
    static readonly byte[] Newer = Encoding.UTF8.GetBytes("""{"version":2,"values":{"highScore":900}}""");
    /// <summary>
    /// Cut off in the middle of a key, so it cannot be parsed as JSON.
    /// </summary>
    static readonly byte[] Garbage = Encoding.UTF8.GetBytes("{\"version\":1,\"val");

    /// <summary>The data folder as found at start, and the title the player must read (null: nothing to tell).</summary>
    public static TheoryData<string, string?> Folders => new()
    {
        { "fresh", null },
        { "good", null },
        { "damaged, no backup", ProgressNotice.TextFor(ProgressLoadOutcome.StartedEmpty)!.Value.title },
        { "damaged, good backup", ProgressNotice.TextFor(ProgressLoadOutcome.RestoredFromBackup)!.Value.title },
        { "newer game's file", ProgressNotice.TextFor(ProgressSaveTrouble.NewerFile).title },
        { "folder under a regular file", ProgressNotice.TextFor(ProgressSaveTrouble.FolderUnusable).title },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Tells_once_what_happened_to_progress_at_start(string folderKind, string? title)
    {
        using var scratch = new TempFolder();
        var folder = scratch.Path;
        // "fresh" has no case: the folder stays empty and the store starts with no file at all.
        switch (folderKind)
        {
            case "good": File.WriteAllBytes(scratch.File(Main), Good); break;
            case "damaged, no backup": File.WriteAllBytes(scratch.File(Main), Garbage); break;
            case "damaged, good backup":
                File.WriteAllBytes(scratch.File(Main), Garbage);
                File.WriteAllBytes(scratch.File(Main + ".bak"), Good);
                break;
            case "newer game's file": File.WriteAllBytes(scratch.File(Main), Newer); break;
            case "folder under a regular file":
                // A regular file takes the place of the parent folder, so no folder can be created
                // or opened below it.
                File.WriteAllText(scratch.File("file"), "");
                folder = Path.Combine(scratch.File("file"), "razi");
                break;
        }
        using var store = new FileSettingsStore(folder, new RecordingLog());
        var (engine, notice) = Game(store);

        engine.RunSeconds(1);
        Assert.Equal(title is not null, notice.Showing);
        if (title is null)
            return;
        Assert.Equal(title, notice.titleText!.Key);
        Assert.Equal(ProgressNotice.shownPosition, notice.banner!.Transform.LocalPosition);

        // It goes away by itself and never comes back in this launch, whatever scene comes next.
        engine.RunSeconds(ProgressNotice.ShowSeconds + 1);
        Assert.False(notice.Showing);
        engine.Scenes.LoadScene(Razi.State.GameData.scene_mainMenu);
        // Two whole retry periods pass, so a trouble that still stands, such as the newer file, is
        // shown not to bring the banner back.
        engine.RunSeconds(ProgressNotice.RetrySeconds * 2);
        Assert.False(notice.Showing);
        Assert.Equal(ProgressNotice.hiddenPosition, notice.banner.Transform.LocalPosition);
    }

    [SkippableFact]
    public void Save_that_starts_failing_is_told_retried_and_its_recovery_told()
    {
        // The failure is provoked by a folder standing where the backup file belongs, which
        // depends on how the system refuses it.
        Skip.If(OperatingSystem.IsWindows(), "a folder in a file's place is refused differently there");
        using var scratch = new TempFolder();
        File.WriteAllBytes(scratch.File(Main), Good);
        using var store = new FileSettingsStore(scratch.Path, new RecordingLog());
        var (engine, notice) = Game(store);
        engine.RunSeconds(1);
        Assert.False(notice.Showing);

        // Something takes the backup's name: every save fails until it is gone.
        Directory.CreateDirectory(scratch.File(Main + ".bak"));
        // A new value gives the store something to save; without it the blocked backup would not
        // show within this second.
        store.SetInt("highScore", 12345);
        engine.RunSeconds(1);
        Assert.True(notice.Showing);
        Assert.Equal(ProgressNotice.TextFor(ProgressSaveTrouble.WriteFailed).title, notice.titleText!.Key);

        Directory.Delete(scratch.File(Main + ".bak"));
        // The next try comes by itself, with no new value to write.
        engine.RunSeconds(ProgressNotice.RetrySeconds + 1);
        Assert.Null(store.SaveProblem);
        // The value was set while saving failed, so finding it on disk proves that the store kept
        // it in memory and wrote it on the later try.
        Assert.Contains("12345", File.ReadAllText(scratch.File(Main)));
        Assert.True(notice.Showing);
        Assert.Equal(ProgressNotice.Recovered.title, notice.titleText.Key);
    }

    /// <summary>
    /// The kinds of damage match those of the progress file, but the expected titles are the words
    /// on screen and are compared with the label's Text, not its Key.
    /// </summary>
    public static TheoryData<string, string?> ServicesFiles => new()
    {
        { "good", null },
        { "damaged, no backup", "PRESTASI DIMULAI ULANG" },
        { "damaged, good backup", "PRESTASI DIPULIHKAN" },
        { "newer game's file", "PRESTASI TIDAK DISIMPAN" },
    };

    [Theory]
    [MemberData(nameof(ServicesFiles))]
    public void Tells_what_happened_to_the_achievements_file_at_start(string fileKind, string? title)
    {
        using var scratch = new TempFolder();
        string services = scratch.File(GameServicesFile.FileName);
        byte[] good = Encoding.UTF8.GetBytes("""{"version":1,"achievements":{},"leaderboards":{}}""");
        switch (fileKind)
        {
            case "good": File.WriteAllBytes(services, good); break;
            case "damaged, no backup": File.WriteAllBytes(services, Garbage); break;
            case "damaged, good backup":
                File.WriteAllBytes(services, Garbage);
                File.WriteAllBytes(services + ".bak", good);
                break;
            case "newer game's file": File.WriteAllText(services, """{"version":2}"""); break;
        }
        using var store = new FileSettingsStore(scratch.Path, new RecordingLog());
        var log = new RecordingLog();
        // The client reads the achievements file from the same folder the store uses, and it is
        // made first because the engine takes it as an option.
        var client = GameSetup.LocalServices(scratch.Path, ServicesMode.Online, answerOnWorker: false, log);
        // The folder holds no progress file, which by itself gives nothing to tell, so a title
        // seen here comes from the achievements file.
        var engine = GameSetup.CreateEngine(new EngineOptions { Settings = store, GameServices = client, Seed = 1 });
        engine.Scenes.LoadScene(GameSetup.firstScene);
        var notice = engine.Find(ProgressNoticeUi.name)!.GetComponent<ProgressNotice>()!;

        engine.RunSeconds(1);
        Assert.Equal(title is not null, notice.Showing);
        if (title is not null)
            Assert.Equal(title, notice.titleText!.Text);
    }

    [Fact]
    public void Every_kind_of_trouble_has_its_own_words()
    {
        // None is left out because it is no trouble. The distinct messages must be as many as the
        // kinds, so two kinds that share a message fail the test.
        var troubles = Enum.GetValues<ProgressSaveTrouble>().Where(t => t != ProgressSaveTrouble.None).ToArray();
        Assert.Equal(troubles.Length, troubles.Select(t => ProgressNotice.TextFor(t).message).Distinct().Count());
    }

    static (Razi.Platform.Engine, ProgressNotice) Game(ISettingsStore store)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Settings = store, Seed = 1 });
        engine.Scenes.LoadScene(GameSetup.firstScene);
        // The notice is looked up before any frame has run, while the first scene is still
        // pending, so it does not depend on that scene being built.
        var notice = engine.Find(ProgressNoticeUi.name)!.GetComponent<ProgressNotice>()!;
        return (engine, notice);
    }
}
