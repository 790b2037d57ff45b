/*
 * Steps a whole game engine whose services are an OnlineGameServices talking to a ContractServer,
 * and reads the leaderboard and achievements screens as the player would see them. Answers arrive
 * on a worker and reach the screens only as the engine steps, so nearly every check waits in
 * StepUntil. BoardWith lets a second client put a run on the board, for the tests that fetch and
 * replay it. Changing the server's score or taking it down gives the failing cases.
 */
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Services;
using Razi.Tests.Desktop;
using Razi.Tests.Gameplay;
using Razi.Tests.Storage;

namespace Razi.Tests.Online;

/// <summary>The services' screens with a board server behind the game: its boards, its achievements, the offline mark.</summary>
public sealed class OnlineScreensTests : IDisposable
{
    // Set before the client starts: it asks for achievements once, right after registering.
    readonly ContractServer server = new() { Unlocked = [GPGSIds.achievement_level2, GPGSIds.achievement_holding3] };
    /// <summary>
    /// Receives what the client and its files log; the engine is given a log of its own, so a line
    /// may have to be looked for in both.
    /// </summary>
    readonly RecordingLog log = new();
    readonly TempFolder folder = new();
    readonly OnlineGameServices client;
    readonly Engine engine;

    /// <summary>
    /// The client's record callback returns null, as this player sends no runs; runs on the board
    /// come from the second client in BoardWith. Two steps after creation let the engine settle
    /// before a test begins.
    /// </summary>
    public OnlineScreensTests()
    {
        var local = GameSetup.LocalServices(null, ServicesMode.Online, answerOnWorker: false, log, PlayerProfile.InMemory("Ayu"));
        // A generous time-out: on a loaded machine a slow answer would turn the client offline mid-test.
        client = new OnlineGameServices(local, new BoardApi(server.Address, log, TimeSpan.FromSeconds(10)),
            PlayerKeyFile.Open(folder.Path, log), Outbox.Open(folder.Path, log), () => null, GPGSIds.achievements, log,
            firstRetry: TimeSpan.FromMilliseconds(50));
        engine = GameSetup.CreateEngine(new EngineOptions { Log = new Log(), GameServices = client });
        engine.Run(2);
    }

    /// <summary>Steps the game until the worker's answers have reached it, bounded.</summary>
    Task StepUntil(Func<bool> done, string what) => Bounded.Until(() =>
    {
        // The step comes before the check, so that an answer already waiting is taken in before
        // the condition is tried.
        engine.Step();
        return done();
    }, TimeSpan.FromSeconds(30), () => what, everyMs: 5);

    /// <summary>
    /// Looked up anew on each use, from the window in the engine's world.
    /// </summary>
    LeaderboardScreen Leaderboard => engine.World.FindAny(ServicesOverlay.leaderboardWindow)!.GetComponent<LeaderboardScreen>()!;

    /// <summary>
    /// Builds a board with ranks 1 to top for players p1, p2 and so on, and the given places around
    /// a player called "me". Page(12, (42, "me")) has twelve best places and his own at 42.
    /// </summary>
    static BoardPage Page(int top, params (int rank, string player)[] around) => new("overall", BoardPeriod.All,
        Enumerable.Range(1, top).Select(r => new LeaderboardEntry(r, $"P{r}", 1000 - r, "", default, $"p{r}", $"r{r}")).ToArray(),
        around.Select(a => new LeaderboardEntry(a.rank, a.player, 100 - a.rank, "", default, a.player, $"r{a.rank}")).ToArray(), "me");

    /// <summary>
    /// All cases have nine rows to fill. Places around the player are kept and the best take the
    /// rows left over: three around leave six, two leave seven. A player already among the best
    /// needs no such split.
    /// </summary>
    public static TheoryData<BoardPage, int[]> Places() => new()
    {
        // Among the best: the best places as they are.
        { Page(12, (3, "p3")) with { PlayerId = "p3" }, [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        // Far below: the best, then the places around his own.
        { Page(12, (41, "p41"), (42, "me"), (43, "p43")), [1, 2, 3, 4, 5, 6, 41, 42, 43] },
        // Last on the board: one place above him is all there is around.
        { Page(12, (41, "p41"), (42, "me")), [1, 2, 3, 4, 5, 6, 7, 41, 42] },
        // Right below the best: no place is shown twice.
        { Page(9, (9, "p9"), (10, "me"), (11, "p11")), [1, 2, 3, 4, 5, 6, 9, 10, 11] },
        // Not on the board yet, or a short board.
        { Page(4), [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_screen_shows_the_best_and_where_the_player_stands(BoardPage page, int[] ranks)
    {
        Assert.Equal(ranks, LeaderboardScreen.placesOf(page, 9).Select(e => e.Rank));
    }

    [Fact]
    public async Task The_leaderboard_shows_the_servers_board_marks_the_player_and_steps_through_boards_and_periods()
    {
        // The board request carries the player's id, so the screen is opened only after
        // registration.
        await StepUntil(() => client.PlayerId is not null, "registered");
        engine.Social.ShowLeaderboardUI();
        await StepUntil(() => Leaderboard.message!.Key == "online.emptyBoard", "empty board");
        Assert.True(Leaderboard.onlineBar!.ActiveSelf);
        Assert.False(Leaderboard.dateHeader!.ActiveSelf);

        Assert.Contains(server.Requests, r => r.Path == $"/api/boards/overall?period=week&limit=10&around={client.PlayerId}");
        Leaderboard.nextBoard();
        Assert.Equal("stage1-easy", Leaderboard.board);
        Assert.Equal(("board.level.easy", "LEVEL 1 · MUDAH"), (Leaderboard.boardTitle!.Key, Leaderboard.boardTitle.Text));
        Leaderboard.showAllTime();
        // The first step goes back from stage1-easy to overall, the second wraps round from the
        // first board to the last one, stage5-hard. All time was chosen before, so the request for
        // that board must ask for period=all.
        Leaderboard.previousBoard();
        Leaderboard.previousBoard();
        Assert.Equal("stage5-hard", Leaderboard.board);
        await StepUntil(() => server.Requests.Any(r => r.Path.StartsWith("/api/boards/stage5-hard?period=all")), "stage 5 hard of all time asked");
        Assert.Same(Art.ButtonGreen, Leaderboard.allTimeTab!.Sprite);
        Assert.Same(Art.ButtonGrey, Leaderboard.weekTab!.Sprite);
    }

    /// <summary>Another player's real run: a few seconds of stage 2, recorded as the game records every run.</summary>
    static byte[] RecordedRun()
    {
        // A fixed level and seed, recorded by actually playing, give a record that the verifier
        // can replay.
        var scene = PlayingScene.Live(level: 2, seed: 7);
        scene.Advance(5 * 60);
        return RunRecordFormat.Write(scene.Engine.Recorder!.Snapshot()!);
    }

    /// <summary>
    /// Puts one run on the board as another player: the second client keeps its key in memory and
    /// so registers for itself. Callers set ScoreOf first, because the server needs it once the run
    /// arrives. Returns the only filled row.
    /// </summary>
    async Task<LeaderboardRow> BoardWith(byte[] record)
    {
        await StepUntil(() => client.PlayerId is not null, "registered");
        var other = new OnlineGameServices(GameSetup.LocalServices(null, ServicesMode.Online, false, log), new BoardApi(server.Address, log),
            PlayerKeyFile.InMemory(log), Outbox.InMemory(log), () => record, GPGSIds.achievements, log);
        other.Authenticate(_ => { });
        other.ReportScore(30, GPGSIds.leaderboard_highScore, "", _ => { });
        await StepUntil(() => server.Taken.Count == 1, "the other player's run taken");
        other.Dispose();
        engine.Replays.Shown = true;
        engine.Social.ShowLeaderboardUI();
        await StepUntil(() => Leaderboard.shownEntries.Count == 1, "board shown");
        return Leaderboard.rows[0];
    }

    [Fact]
    public async Task Another_players_run_is_fetched_replayed_to_its_score_and_watched()
    {
        var record = RecordedRun();
        // Scores the run by replaying it, so the board shows what the screen will get from its own
        // replay.
        server.ScoreOf = r => RunVerifier.Verify(r, VerifyLimits.Default).Derived.Score;
        var row = await BoardWith(record);
        Assert.True(row.watchButton!.ActiveSelf);
        Assert.False(row.bestMark!.ActiveSelf);
        Assert.False(Leaderboard.rows[1].GameObject.ActiveSelf);

        Leaderboard.watch(0);

        RunRecord? watched = null;
        // Take is stored inside the condition so that the run which ended the wait is kept for the
        // comparison.
        await StepUntil(() => (watched = engine.Replays.Take()) is not null, "the run handed to the replay player");
        // Compared as written bytes, which covers the whole record and not just its score.
        Assert.Equal(record, RunRecordFormat.Write(watched!));
    }

    public static TheoryData<string, string> Unwatchable() => new()
    {
        { "not a record", "not a run record" },
        { "a record whose board lies", "its board shows" },
    };

    [Theory]
    [MemberData(nameof(Unwatchable))]
    public async Task A_run_that_does_not_replay_to_its_board_score_is_not_watched(string what, string line)
    {
        var record = what == "not a record" ? [1, 2, 3] : RecordedRun();
        // No few seconds of play reach this score, so the real record replays to something else.
        // The three-byte one fails earlier, when it is read.
        server.ScoreOf = _ => 999_999;
        var row = await BoardWith(record);

        Leaderboard.watch(0);

        await StepUntil(() => !row.watchButton!.ActiveSelf, "its TONTON taken away");
        // Only the button goes; the entry itself stays on the board.
        Assert.True(row.GameObject.ActiveSelf);
        Assert.Contains(engine.Log.Take(), l => l.Contains("is not watched") && l.Contains(line));
        Assert.Null(engine.Replays.Take());
    }

    [Fact]
    public async Task With_the_server_gone_the_screens_say_so_with_a_mark_and_the_last_board_stays()
    {
        engine.Social.ShowLeaderboardUI();
        // Waits for a good answer first, so that the mark checked later comes from losing the
        // server and not from starting up.
        await StepUntil(() => Leaderboard.message!.Key == "online.emptyBoard" && Leaderboard.emptyText!.ActiveSelf, "board answered");
        var mark = engine.World.FindAny(ServicesOverlay.leaderboardWindow)!.FindChild("Panel")!.FindChild("OfflineMark")!;
        Assert.False(mark.ActiveSelf);

        server.Down = true;
        Leaderboard.nextBoard();
        await StepUntil(() => Leaderboard.message!.Key == "online.unreachable", "unreachable said");
        // One more step lets the mark catch up with the message.
        engine.Step();
        Assert.True(mark.ActiveSelf);
        Assert.Contains(engine.Log.Take().Concat(log.Lines), l => l.Contains("server trouble 503"));
    }

    [Fact]
    public async Task The_achievements_screen_shows_what_the_server_unlocked()
    {
        await StepUntil(() => client.PlayerId is not null && client.LoadAchievements().Any(a => a.Unlocked), "server's achievements known");

        engine.Social.ShowAchievementsUI();
        engine.Run(2);

        var screen = engine.World.FindAny(ServicesOverlay.achievementsWindow)!.GetComponent<AchievementsScreen>()!;
        // The two ids given to the server at the top, out of the 13 achievements the screen lists.
        Assert.Equal("2/13", screen.countText!.Text);
    }

    public void Dispose()
    {
        // The client goes first, so that its worker is stopped before the server and the folder
        // disappear.
        client.Dispose();
        server.Dispose();
        folder.Dispose();
    }
}
