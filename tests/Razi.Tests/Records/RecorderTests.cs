/*
 * Plays scripted games through RecordedGame and checks the run records that come out of them. A
 * test feeds Play a script, then takes its records from Leave, from the Finished event, or from a
 * Snapshot made while a score is being reported. The records are compared with the live engine, or
 * encoded by RunRecordFormat.Write and handed to RunVerifier, which derives a result of its own to
 * hold against the claim. ScoreWatcher supplies the game services for one test and gets its
 * recorder only after the game is built, since building the game takes the services first.
 */
using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Records;

/// <summary>What the recorder keeps: each run of the playing scene, whole, from its load to leaving it.</summary>
public class RecorderTests
{
    [Fact]
    public void A_record_spans_the_run_from_its_scene_loading_to_the_step_before_the_next_scene()
    {
        var game = new RecordedGame();
        // Read before the script plays, as it serves twice: to count the frames played and to be
        // the StartFrame the header must carry.
        long before = game.Engine.Clock.Frame;
        game.Play("set level2 1\n" + RecordedGame.FartOutScript(3));
        Assert.True(game.Recorder.Recording);
        // Taken before Leave, so that frames spent on leaving would show up as a mismatch with
        // StepCount.
        long played = game.Engine.Clock.Frame - before;
        var run = game.Leave();
        Assert.False(game.Recorder.Recording);
        Assert.Equal(played, run.StepCount);
        Assert.Equal(run.StepCount, run.Header.Claimed.Frames);
        Assert.Equal(before, run.Header.StartFrame);
        Assert.Equal((3, 0), (run.Header.Stage, run.Header.Difficulty));
        Assert.Equal(GameData.scene_gamePlay, run.Header.Scene);
        // The factor 3 is the stage played: 20 seconds and 4 stars, for example, would have to
        // claim 3 * 24 = 72.
        Assert.Equal(3 * (run.Header.Claimed.Seconds + run.Header.Claimed.Stars), run.Header.Claimed.Score);
        // The progress as the run found it, not as it left it.
        Assert.Contains(new KeyValuePair<string, int>("level2", 1), run.Header.Stored);
        // The header still says 0 while the settings below already hold the new score, so the
        // stored values must have been captured before the run wrote its own.
        Assert.Contains(new KeyValuePair<string, int>(GameData.key_highScore, 0), run.Header.Stored);
        Assert.Equal(run.Header.Claimed.Score, game.Engine.Settings.GetInt(GameData.key_highScore));
    }

    [Fact]
    public void Playing_again_finishes_one_record_and_begins_the_next_with_its_own_seed_and_tally()
    {
        var game = new RecordedGame();
        var finished = new List<RunRecord>();
        // Subscribed before Play because the first record finishes in the middle of the script,
        // when GamePlay loads again. Leave finishes the second, which makes two.
        game.Recorder.Finished += finished.Add;
        game.Play(RecordedGame.FartOutScript(1) + "scene GamePlay\nseconds 8\n");
        var second = game.Leave();
        Assert.Equal(2, finished.Count);
        Assert.True(finished[0].Header.Claimed.Score > 0);
        Assert.Equal(0, second.Header.Claimed.Score);
        Assert.NotEqual(finished[0].Header.Seed, second.Header.Seed);
        // The first run's score is the second run's starting high score, so the stored values are
        // captured anew for each run and not once for the game.
        Assert.Contains(new KeyValuePair<string, int>(GameData.key_highScore, finished[0].Header.Claimed.Score), second.Header.Stored);
        Assert.All(finished, r => Assert.True(RunVerifier.Verify(RunRecordFormat.Write(r), VerifyLimits.Default).Matches));
    }

    [Fact]
    public void When_a_score_is_reported_the_run_so_far_is_there_and_verifies_to_it()
    {
        var services = new ScoreWatcher();
        var game = new RecordedGame(services: services);
        // Without this, ReportScore would note a null record and the NotNull check below would
        // fail.
        services.Recorder = game.Recorder;
        game.Play(RecordedGame.FartOutScript(4, 1));
        var (score, record) = Assert.Single(services.Reported);
        Assert.NotNull(record);
        // The record was taken while the score was being reported, before the run was left. A
        // matching derived score shows that it already held the steps the score depends on.
        var outcome = RunVerifier.Verify(RunRecordFormat.Write(record), VerifyLimits.Default);
        Assert.True(outcome.Matches, outcome.Reason);
        Assert.Equal(score, outcome.Derived.Score);
    }

    [Fact]
    public void The_achievements_the_run_unlocks_come_out_of_its_replay()
    {
        // The first long hold's achievement comes at 70 s.
        var game = new RecordedGame(autoplay: true);
        game.Play("data level 1\nscene GamePlay\nseconds 80\n");
        // With the hook cleared nothing steers before each frame any more, so the script's tilt of
        // 1 stands for the last 6 seconds and ends the hold.
        game.Runner.BeforeFrame = null;
        game.Play("tilt 1\nseconds 6\n");
        var outcome = RunVerifier.Verify(RunRecordFormat.Write(game.Leave()), VerifyLimits.Default);
        Assert.True(outcome.Matches, outcome.Reason);
        // The script plays 80 + 6 = 86 seconds, so up to 16 of them may go uncounted before this
        // fails. The message then tells a hold that was too short from an achievement that was not
        // unlocked.
        Assert.True(outcome.Derived.Seconds >= 70, $"held {outcome.Derived.Seconds} s; unlocked {string.Join(", ", outcome.Achievements)}");
        Assert.Contains(Razi.Services.GPGSIds.achievement_holding1, outcome.Achievements);
    }

    /// <summary>
    /// Signed in, and answers callbacks at once on the caller's thread, so reporting goes ahead
    /// without waiting. ReportScore is the one call that keeps something; boards, records and lists
    /// come back null or empty.
    /// </summary>
    sealed class ScoreWatcher : IGameServicesClient
    {
        public RunRecorder? Recorder;
        public readonly List<(long score, RunRecord? record)> Reported = new();

        public bool DebugLogEnabled { get; set; }
        public void Initialize(GameServicesConfiguration configuration) { }
        public void ForgetAll() { }
        public bool IsAuthenticated => true;
        public string UserName => "watcher";
        public void Authenticate(Action<bool> done) => done(true);
        public void ReportScore(long score, string leaderboardId, string tag, Action<bool> done)
        {
            // The snapshot is taken before done is called, so nothing the callback sets off can
            // get into it.
            Reported.Add((score, Recorder?.Snapshot()));
            done(true);
        }
        public void ReportProgress(string achievementId, double percent, Action<bool> done) => done(true);
        public string PlayerName => "";
        public void Rename(string name) { }
        public ServicesStatus Status => ServicesStatus.Local;
        public void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done) => done(null);
        public void LoadRecord(string runId, Action<byte[]?> done) => done(null);
        public void ShowAchievementsUI() { }
        public void ShowLeaderboardUI() { }
        public IReadOnlyList<AchievementState> LoadAchievements() => [];
        public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => [];
        /// <summary>
        /// The interface asks for these events, but nothing here raises them, so the empty
        /// accessors drop their subscribers.
        /// </summary>
        public event Action<string>? AchievementUnlocked { add { } remove { } }
        public event Action<SocialScreen>? ScreenRequested { add { } remove { } }
        public event Action? Changed { add { } remove { } }
    }
}
