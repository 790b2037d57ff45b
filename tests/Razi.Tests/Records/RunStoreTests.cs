/*
 * Exercises RunStore on temporary folders: which runs it keeps, what it does with files it cannot
 * use, and whether watching a kept run writes anything. The first two tests keep tiny records made
 * by Run and open the folder again with a second store, so that what they check has come back from
 * disk. The last one drives a whole engine from a script, replays the kept runs in games of their
 * own, and compares a Snapshot of the folder from before with one from after.
 */
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;
using Razi.Tests.Storage;

namespace Razi.Tests.Records;

/// <summary>The runs kept in the data folder, and what watching one leaves there: nothing.</summary>
public class RunStoreTests
{
    /// <summary>
    /// The score is simply claimed and the steps are a single idle one, so the store can only be
    /// ranking these runs by their headers.
    /// </summary>
    static RunRecord Run(int level, int difficulty, int score) =>
        new(new RunHeader { Scene = GameData.scene_gamePlay, Stage = level, Difficulty = difficulty, Claimed = new RunResult(score, score, 0, 0, 1) }, 1, new byte[] { StepCodes.Idle });

    [Fact]
    public void The_last_run_is_kept_and_each_stage_keeps_its_best_on_each_difficulty()
    {
        using var folder = new TempFolder();
        var store = new RunStore(folder.Path, new Log());
        // The order matters: 30 comes after 40 to show that a lower score does not replace the
        // best, 10 goes to the Hard slot of the same stage, and the run with 0 comes last so that
        // Last and Best must disagree about it.
        store.Keep(Run(2, 0, 40));
        store.Keep(Run(2, 0, 30));
        store.Keep(Run(2, 1, 10));
        store.Keep(Run(3, 0, 0));

        var again = new RunStore(folder.Path, new Log());
        Assert.Equal((3, 0), (again.Last!.Header.Stage, again.Last.Header.Claimed.Score));
        Assert.Equal(40, again.Best(2, Difficulty.Easy)!.Header.Claimed.Score);
        Assert.Equal(10, again.Best(2, Difficulty.Hard)!.Header.Claimed.Score);
        // A run that scored nothing is nobody's best.
        Assert.Null(again.Best(3, Difficulty.Easy));
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_a_newer_one_left_as_it_is()
    {
        using var folder = new TempFolder();
        // Both files are in place before the store is built, under the names it uses for its
        // bests, so that it meets them as its own.
        var runs = Directory.CreateDirectory(Path.Combine(folder.Path, RunStore.FolderName)).FullName;
        string damaged = Path.Combine(runs, RunStore.BestName(1, Difficulty.Easy)), newer = Path.Combine(runs, RunStore.BestName(4, Difficulty.Hard));
        File.WriteAllText(damaged, "not a record at all");
        var future = RunRecordFormat.Write(Run(4, 1, 5));
        // Byte 4 holds the format version. Raising it by one turns a well-formed record into one
        // from a later format, which must not be treated as damage.
        future[4] = RunRecordFormat.Version + 1;
        File.WriteAllBytes(newer, future);
        var log = new Log();

        var store = new RunStore(folder.Path, log);
        Assert.Null(store.Best(1, Difficulty.Easy));
        Assert.Null(store.Best(4, Difficulty.Hard));
        // The damaged file has been moved aside, so its slot takes the 7. The newer file keeps its
        // slot: even 99 against the 5 inside it must not change a byte.
        store.Keep(Run(1, 0, 7));
        store.Keep(Run(4, 1, 99));

        Assert.Single(Directory.GetFiles(runs, RunStore.BestName(1, Difficulty.Easy) + ".corrupt-*"));
        Assert.Equal(7, new RunStore(folder.Path, new Log()).Best(1, Difficulty.Easy)!.Header.Claimed.Score);
        Assert.Equal(future, File.ReadAllBytes(newer));
        var lines = log.Take();
        Assert.Contains(lines, l => l.Contains("damaged"));
        Assert.Contains(lines, l => l.Contains("newer version"));
    }

    [Fact]
    public void Watching_a_run_again_leaves_the_data_folder_byte_for_byte_as_it_was()
    {
        using var folder = new TempFolder();
        var log = new Log();
        // Settings, player settings, services and runs all live in the one folder, so a write by
        // any of them would show in the snapshots.
        var engine = GameSetup.CreateEngine(new EngineOptions
        {
            Settings = new FileSettingsStore(folder.Path, log),
            PlayerSettings = new PlayerSettings(new FileSettingsStore(folder.Path, log, PlayerSettings.FileName), log),
            GameServices = GameSetup.LocalServices(folder.Path, ServicesMode.Online, answerOnWorker: false, log),
            Log = log,
        });
        engine.Set(new RunStore(folder.Path, log));
        engine.Replays.Shown = true;
        SplashScene.CreatePluginController(engine);
        var runner = new ScriptRunner(engine, engine.Get<GameData>(), TextWriter.Null);
        // A first run is kept, a second plays to its result window, where TONTON is pressed.
        const string fartOut = "seconds 6\ntilt 0.3\nseconds 6\ntilt 0\nseconds 5\n";
        // The last frame lets the tap take effect, so that Take below has a run to hand over.
        runner.Run(Script.Parse("data level 2\nscene GamePlay\n" + fartOut + "scene GamePlay\n" + fartOut + "tap WatchButton\nframes 1\n"));
        // Taken after the tap, so only the watching lies between the two snapshots. The check that
        // follows makes sure a kept run is among the files, as two empty folders would also be
        // equal.
        var before = Snapshot(folder.Path);
        Assert.Contains(Path.Combine(RunStore.FolderName, RunStore.LastName), before.Keys);

        var asked = engine.Replays.Take();
        Assert.NotNull(asked);
        // What the window's viewer does, without the drawing: a game of its own, played to the end.
        var watched = ReplayStart.Build(asked.Header, new ReplayServices(), new Log());
        var replay = new RunReplay(watched, asked);
        // The loop ends when Step returns false, which alone does not say that the replay went
        // well; Problem is checked for that.
        while (replay.Step())
        {
        }
        Assert.Null(replay.Problem);
        // Setting Frames to 0 on both sides leaves it out of the comparison, while the rest of the
        // result has to agree.
        Assert.Equal(asked.Header.Claimed with { Frames = 0 }, new RunDescription().Result(watched) with { Frames = 0 });
        // The stored last run, watched from the level window's best, as well.
        var best = engine.Get<RunStore>().Best(2, Difficulty.Easy)!;
        var again = new RunReplay(ReplayStart.Build(best.Header, new ReplayServices(), new Log()), best);
        while (again.Step())
        {
        }
        Assert.Equal(before, Snapshot(folder.Path));
    }

    /// <summary>
    /// Maps each relative path to its content in hex, so a file added, removed or changed by one
    /// byte makes two snapshots differ. The strings compare by value; timestamps are not covered.
    /// </summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
