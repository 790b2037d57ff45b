using System.Text.Json;
using Razi.Content;
using Razi.Platform;
using Razi.Tests.Desktop;

namespace Razi.Tests.Records;

/// <summary>
/// A run recorded in one process and verified in another reaches the same result, with the same
/// state hash after every step: body, turning speed, meter, timer, stars, the stage's tuning,
/// the run flags and every timed sequence's next moment.
/// </summary>
public class DeterminismTests
{
    const string Leave = "scene MainMenu\nframes 1\n";

    static string Stage(int level, int difficulty) => $"data level {level}\ndata difficulty {difficulty}\nscene GamePlay\n";

    // The pause, the reward's continue, the focus and the second run all come after a fart-out
    // or in a live run; the rows name what each adds.
    public static TheoryData<string, string, bool> Runs()
    {
        var rows = new TheoryData<string, string, bool>();
        for (int level = 1; level <= 5; level++)
            for (int d = 0; d <= 1; d++)
                rows.Add($"autoplay stage {level} {(d == 0 ? "easy" : "hard")}", Stage(level, d) + "seconds 45\ntilt 0\n" + Leave, true);
        string fartOut = "seconds 6\ntilt 0.3\nseconds 8\ntilt 0\nseconds 6\n";
        rows.Add("scripted, with a pause and a resume", Stage(2, 1) + "seconds 7\ntap PausedBtn\nseconds 2\ntap ResumeButton\ntilt -0.2\nseconds 4\n" + fartOut + Leave, false);
        rows.Add("scripted, continued by the reward", Stage(3, 1) + fartOut + "tap ContinueButton\nseconds 7\nclick 0 0\nseconds 3\ntilt -0.5\nseconds 12\n" + Leave, false);
        rows.Add("scripted, the focus lost and back", Stage(4, 0) + "seconds 8\nfocus off\nseconds 3\nfocus on\nseconds 1\ntap ResumeButton\ntilt 0.4\nseconds 10\n" + Leave, false);
        rows.Add("the second run, started from the result window", Stage(3, 0) + fartOut + "tap ResultReplayButton\nseconds 1\ntap YesButton\nseconds 1\n" + fartOut + Leave, false);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_run_recorded_in_one_process_verifies_in_another_step_by_step(string what, string script, bool autoplay)
    {
        var dir = Directory.CreateTempSubdirectory("razi-record-");
        try
        {
            string scriptFile = Path.Combine(dir.FullName, "run.txt"), record = Path.Combine(dir.FullName, "run.rzr");
            string played = Path.Combine(dir.FullName, "played.txt"), replayed = Path.Combine(dir.FullName, "replayed.txt");
            File.WriteAllText(scriptFile, script);
            var args = new List<string> { "--headless", "--scene", "MainMenu", "--seed", "11", "--script", scriptFile, "--record", record, "--state-hashes", played };
            if (autoplay)
                args.Add("--autoplay");
            var recording = await DesktopRun.Start(false, null, args.ToArray());
            Assert.True(recording.ExitCode == 0, $"{what}: {recording}");

            var verifying = await DesktopRun.Start(false, null, "--headless", "--verify", record, "--state-hashes", replayed);
            Assert.True(verifying.ExitCode == 0, $"{what}: {verifying}");
            using var line = JsonDocument.Parse(verifying.Output);
            Assert.True(line.RootElement.GetProperty("matches").GetBoolean(), what);

            var a = File.ReadAllLines(played);
            var b = File.ReadAllLines(replayed);
            Assert.True(a.Length > 600, $"{what}: only {a.Length} steps were recorded");
            int first = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
            Assert.True(first < 0 && a.Length == b.Length, $"{what}: the replay parts from the run at step {first + 1} ({a.Length} steps played, {b.Length} replayed)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_rows_reach_what_they_name()
    {
        // Each scripted row must really pause, continue, lose the focus or play twice, or it proves nothing.
        var rows = Runs().Select(r => ((string)r[0], (string)r[1], (bool)r[2])).Where(r => !r.Item3).ToDictionary(r => r.Item1, r => r.Item2);
        var continued = new RecordedGame().Play(rows["scripted, continued by the reward"]);
        Assert.Equal(1, continued.Recorder.LastFinished!.Header.Claimed.Continues);
        var twice = new RecordedGame().Play(rows["the second run, started from the result window"]);
        Assert.Equal(2, twice.FinishedHashes.Count);
        Assert.True(twice.Recorder.LastFinished!.Header.Claimed.Score > 0);
    }

    [Fact]
    public void A_run_watched_from_its_result_window_and_then_continued_replays_step_by_step()
    {
        // In the window TONTON is there, so its press is part of the run; the window's game waits while it is watched.
        var game = new RecordedGame();
        game.Engine.Replays.Shown = true;
        game.Play(Stage(2, 0) + "seconds 6\ntilt 0.3\nseconds 8\ntilt 0\nseconds 6\ntap WatchButton\nframes 1\n");
        Assert.NotNull(game.Engine.Replays.Take());
        game.Play("tap ContinueButton\nseconds 7\nclick 0 0\nseconds 3\ntilt -0.4\nseconds 10\n" + Leave);
        var run = game.Recorder.LastFinished!;
        Assert.True(run.Header.ReplaysShown);
        Assert.Equal(1, run.Header.Claimed.Continues);
        var replayed = new List<ulong>();
        var outcome = RunVerifier.Verify(RunRecordFormat.Write(run), VerifyLimits.Default, replayed.Add);
        Assert.True(outcome.Matches, outcome.Reason);
        Assert.Equal(game.FinishedHashes.Single(), replayed);
    }

    [Fact]
    public void Verifying_in_one_process_again_and_again_gives_the_same_answer()
    {
        // A process-wide cache that carried something from one replay to the next would show here.
        var game = new RecordedGame(autoplay: true).Play(Stage(2, 1) + "seconds 30\n");
        var bytes = RunRecordFormat.Write(game.Leave());
        var other = RunRecordFormat.Write(new RecordedGame(seed: 9).Play(RecordedGame.FartOutScript(4, 1)).Leave());
        var first = RunVerifier.Verify(bytes, VerifyLimits.Default);
        RunVerifier.Verify(other, VerifyLimits.Default);
        var again = RunVerifier.Verify(bytes, VerifyLimits.Default);
        Assert.True(first.Matches, first.Reason);
        Assert.Equal(first.Hash, again.Hash);
        Assert.Equal(first.Derived, again.Derived);
    }
}
