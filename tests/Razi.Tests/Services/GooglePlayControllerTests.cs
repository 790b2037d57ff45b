/*
 * Checks how GooglePlayController signs in, reports achievements and scores, and logs the answers
 * when the services are online, failing or offline. Each game comes from ServicesGame, whose
 * constructor already runs the two frames that sign-in needs when no worker thread is used. The
 * tests then empty the log with Take, call a report method and step a frame, because an answer
 * reaches the game in a later frame than its request. The remaining test covers the score tag, the
 * "stage:difficulty" text stored with each board entry.
 */
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Tests.Services;

public class GooglePlayControllerTests
{
    /// <summary>
    /// Failing mode still signs in; it is the later reports that are refused. Offline leaves the
    /// user name empty.
    /// </summary>
    [Theory]
    [InlineData(ServicesMode.Online, "google play login success", true)]
    [InlineData(ServicesMode.Failing, "google play login success", true)]
    [InlineData(ServicesMode.Offline, "google play login failed", false)]
    public void The_player_signs_in_once_at_start_with_the_configuration_handed_over(ServicesMode mode, string line, bool signedIn)
    {
        var game = new ServicesGame(mode);
        Assert.Single(game.Engine.Log.Recent, line);
        Assert.Equal(signedIn, game.Engine.Social.IsSignedIn);
        Assert.Equal(signedIn ? "Ayu" : "", game.Engine.Social.UserName);
        Assert.Equal(new GameServicesConfiguration(SavedGames: true), game.Client.Configuration);
        Assert.Contains(game.Engine.Log.Recent, l => l.StartsWith("game services: sign in Ayu", StringComparison.Ordinal));
    }

    /// <summary>
    /// The gold achievements log the same text as the plain ones, so the id column is what tells a
    /// mixed-up pair apart. Using nameof lets the compiler catch a renamed method before the
    /// reflection call could miss it.
    /// </summary>
    public static TheoryData<string, string, string> Achievements => new()
    {
        { nameof(GooglePlayController.achievement_level1), GPGSIds.achievement_level1, "level1" },
        { nameof(GooglePlayController.achievement_level2), GPGSIds.achievement_level2, "level2" },
        { nameof(GooglePlayController.achievement_level3), GPGSIds.achievement_level3, "level3" },
        { nameof(GooglePlayController.achievement_level4), GPGSIds.achievement_level4, "level4" },
        { nameof(GooglePlayController.achievement_level5), GPGSIds.achievement_level5, "level5" },
        { nameof(GooglePlayController.achievement_level1_gold), GPGSIds.achievement_level1_gold, "level1" },
        { nameof(GooglePlayController.achievement_level2_gold), GPGSIds.achievement_level2_gold, "level2" },
        { nameof(GooglePlayController.achievement_level3_gold), GPGSIds.achievement_level3_gold, "level3" },
        { nameof(GooglePlayController.achievement_level4_gold), GPGSIds.achievement_level4_gold, "level4" },
        { nameof(GooglePlayController.achievement_level5_gold), GPGSIds.achievement_level5_gold, "level5" },
        { nameof(GooglePlayController.achievement_holding1), GPGSIds.achievement_holding1, "holding1" },
        { nameof(GooglePlayController.achievement_holding2), GPGSIds.achievement_holding2, "holding2" },
        { nameof(GooglePlayController.achievement_holding3), GPGSIds.achievement_holding3, "holding3" },
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void Each_achievement_unlocks_its_own_id_and_logs_its_text_in_every_mode(string operation, string id, string logName)
    {
        // A new game for each mode keeps an unlock made online from showing up in the other modes.
        foreach (var mode in Enum.GetValues<ServicesMode>())
        {
            var game = new ServicesGame(mode);
            // Drops the start-up lines, so that Answers returns what this report caused.
            game.Engine.Log.Take();
            typeof(GooglePlayController).GetMethod(operation)!.Invoke(game.Reports, null);
            bool kept = mode == ServicesMode.Online;

            var answers = game.Answers().Where(l => l.StartsWith("get achievement", StringComparison.Ordinal));
            // Assert.Single also proves that the report was answered once and not repeated.
            Assert.Equal($"get achievement {logName} {(kept ? "success" : "failed")}", Assert.Single(answers));
            // Compares the whole unlocked list, so an extra unlock fails as well as a missing one.
            // When nothing is kept, the expected list is empty.
            Assert.Equal(GPGSIds.achievements.Where(a => kept && a == id),
                game.Engine.Social.LoadAchievements().Where(a => a.Unlocked).Select(a => a.Id));
        }
    }

    /// <summary>
    /// A null line stands for silence: when signed out, neither success nor failure is logged.
    /// Failing mode does log its refusal, and neither of the two leaves a score on the board.
    /// </summary>
    [Theory]
    [InlineData(ServicesMode.Online, "update score success", 1)]
    [InlineData(ServicesMode.Failing, "update score failed", 0)]
    [InlineData(ServicesMode.Offline, null, 0)]
    public void A_score_goes_to_the_board_with_stage_and_difficulty_and_is_skipped_silently_when_signed_out(ServicesMode mode, string? line, int kept)
    {
        var game = new ServicesGame(mode);
        game.Data.level = 3;
        game.Data.difficulty = Difficulty.Hard;
        game.Engine.Log.Take();
        game.Reports._addScoreToLeaderBoard(120);

        // The client's own lines start with "game services:" and are left out, so that the
        // controller's lines remain.
        var answers = game.Answers().Where(l => !l.StartsWith("game services:", StringComparison.Ordinal));
        Assert.Equal(line is null ? [] : new[] { line }, answers);
        var board = game.Engine.Social.LoadScores(GPGSIds.leaderboard_highScore);
        Assert.Equal(kept, board.Count);
        if (kept == 1)
        {
            // Stage 3 on Hard gives the tag "3:1". The date is taken from the entry itself, so it
            // is not under test here.
            Assert.Equal(new LeaderboardEntry(1, "Ayu", 120, "3:1", board[0].Date), board[0]);
            Assert.True(GooglePlayController.TryReadScoreTag(board[0].Tag, out var level, out var difficulty));
            Assert.Equal((3, Difficulty.Hard), (level, difficulty));
        }
    }

    [Fact]
    public void Answers_from_the_client_s_own_thread_reach_the_game_in_a_later_frame_in_the_order_asked()
    {
        var game = new ServicesGame(answerOnWorker: true);
        // Sign-in may still be on its way after two frames.
        while (!game.Engine.Social.IsSignedIn)
            StepAfterAMoment(game);
        game.Engine.Log.Take();
        game.Reports.achievement_level3();
        game.Reports.achievement_level3_gold();
        game.Reports.achievement_holding1();
        // Nothing is answered in the frame the reports are made.
        var seen = game.Engine.Log.Take().Where(l => l.StartsWith("get", StringComparison.Ordinal)).ToList();
        Assert.Empty(seen);
        // The answers may be spread over several frames, so lines are gathered until all three
        // have come.
        while (seen.Count < 3)
        {
            StepAfterAMoment(game);
            seen.AddRange(game.Engine.Log.Take().Where(l => l.StartsWith("get", StringComparison.Ordinal)));
        }
        // The two level3 lines read the same, so the order shows in holding1, asked last, being
        // answered last.
        Assert.Equal(["get achievement level3 success", "get achievement level3 success", "get achievement holding1 success"], seen);
    }

    /// <summary>
    /// The pause gives the worker thread time to answer; the step then lets the game pick the
    /// answer up.
    /// </summary>
    static void StepAfterAMoment(ServicesGame game)
    {
        Thread.Sleep(1);
        game.Engine.Step();
    }

    /// <summary>
    /// Stage 6, difficulty 5, empty text and a third part are each refused. For those rows the
    /// stage and difficulty columns are placeholders that the test does not compare.
    /// </summary>
    [Theory]
    [InlineData("3:1", true, 3, Difficulty.Hard)]
    [InlineData("1:0", true, 1, Difficulty.Easy)]
    [InlineData("6:0", false, 0, Difficulty.Easy)]
    [InlineData("2:5", false, 0, Difficulty.Easy)]
    [InlineData("", false, 0, Difficulty.Easy)]
    [InlineData("2:1:0", false, 0, Difficulty.Easy)]
    public void A_stored_score_tag_is_read_only_when_it_names_a_stage_and_difficulty(string tag, bool ok, int level, Difficulty difficulty)
    {
        Assert.Equal(ok, GooglePlayController.TryReadScoreTag(tag, out var l, out var d));
        if (ok)
            Assert.Equal((level, difficulty), (l, d));
    }
}
