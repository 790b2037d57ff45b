using Razi.Content;
using Razi.Platform;
using Razi.Server.Local;
using Razi.Services;
using Razi.Tests.Desktop;
using Razi.Tests.Gameplay;
using Razi.Tests.Storage;

namespace Razi.Tests.Online;

/// <summary>The game's online client against the real board server on a throwaway PostgreSQL, behind a fixed address.</summary>
public sealed class RealServerTests : IAsyncLifetime
{
    readonly RecordingLog log = new();
    readonly TempFolder folder = new();
    readonly LoopbackProxy proxy = new();
    ThrowawayCluster? cluster;
    string database = "";
    BoardServerProcess? server;

    public async Task InitializeAsync()
    {
        if (ThrowawayCluster.Unavailable() is not null)
            return;
        cluster = await ThrowawayCluster.StartAsync();
        database = await cluster.CreateDatabaseAsync();
        await StartServerAsync();
    }

    async Task StartServerAsync()
    {
        server = await BoardServerProcess.StartAsync(database);
        proxy.Target = server.Address;
    }

    void KillServer()
    {
        proxy.Target = null;
        server!.Kill();
    }

    public async Task DisposeAsync()
    {
        proxy.Dispose();
        if (server is not null)
            await server.DisposeAsync();
        if (cluster is not null)
            await cluster.DisposeAsync();
        folder.Dispose();
    }

    OnlineGameServices Client(Func<byte[]?>? records = null, Outbox? outbox = null)
    {
        var local = GameSetup.LocalServices(folder.Path, ServicesMode.Online, answerOnWorker: true, log, PlayerProfile.Open(folder.Path, "Ayu", log));
        var client = outbox is null
            ? GameSetup.OnlineServices(local, proxy.Address, folder.Path, records ?? (() => null), log)
            : new OnlineGameServices(local, new BoardApi(proxy.Address, log), PlayerKeyFile.Open(folder.Path, log), outbox, records ?? (() => null),
                GPGSIds.achievements, log, firstRetry: TimeSpan.FromMilliseconds(100));
        client.Authenticate(_ => { });
        return client;
    }

    static Task Eventually(Func<bool> done, string what) => Bounded.Until(done, TimeSpan.FromSeconds(60), () => what, everyMs: 20);

    static T Answer<T>(Action<Action<T>> ask)
    {
        T got = default!;
        using var done = new ManualResetEventSlim();
        ask(value =>
        {
            got = value;
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "no answer in 30 s");
        return got;
    }

    void SkipWithoutPostgres() => Skip.If(cluster is null, ThrowawayCluster.Unavailable() ?? "");

    [SkippableFact]
    public async Task The_game_registers_and_reads_every_board_and_its_achievements()
    {
        SkipWithoutPostgres();
        using var client = Client();

        await Eventually(() => client.PlayerId is not null, "registered");
        foreach (var board in OnlineBoards.all)
            foreach (var period in new[] { BoardPeriod.Week, BoardPeriod.All })
            {
                var page = Answer<BoardPage?>(done => client.LoadBoard(board, period, done));
                Assert.NotNull(page);
                Assert.False(page.Stale);
                Assert.Empty(page.Top);
            }
        Assert.Equal(ServicesStatus.Online, client.Status);
        Assert.Equal(GPGSIds.achievements, client.LoadAchievements().Select(a => a.Id));
        // Every answer was readable: no request of the game was refused or misread.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("online: board ") && !l.StartsWith("online: board server"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("online: achievements") || l.Contains("refused"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(PlayerKeyFile.FileName)));
    }

    [SkippableFact]
    public async Task A_key_the_server_never_gave_is_replaced_by_a_new_player()
    {
        SkipWithoutPostgres();
        var keys = PlayerKeyFile.Open(folder.Path, log);
        keys.Keep(proxy.Address, new RegisteredPlayer(Guid.NewGuid().ToString(), "not-a-key-of-this-server"));
        byte[] record = [1, 2, 3, 4];
        using var client = Client(() => record);

        client.ReportScore(10, GPGSIds.leaderboard_highScore, "1:0", _ => { });

        await Eventually(() => log.Lines.Any(l => l.Contains("registered as player")), "a new player");
        Assert.Contains(log.Lines, l => l.Contains("does not know this player's key"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("not-a-key-of-this-server"));
    }

    [SkippableFact]
    public async Task With_the_server_killed_the_game_plays_on_offline_and_finds_it_again()
    {
        SkipWithoutPostgres();
        using var client = Client();
        await Eventually(() => client.PlayerId is not null, "registered");

        KillServer();
        var page = Answer<BoardPage?>(done => client.LoadBoard(OnlineBoards.overall, BoardPeriod.All, done));
        Assert.True(page is null || page.Stale);
        Assert.Equal(ServicesStatus.Offline, client.Status);

        await StartServerAsync();
        page = Answer<BoardPage?>(done => client.LoadBoard(OnlineBoards.overall, BoardPeriod.All, done));
        Assert.NotNull(page);
        Assert.False(page.Stale);
        Assert.Equal(ServicesStatus.Online, client.Status);
    }

    /// <summary>A few seconds of a stage, recorded as the game records every run.</summary>
    static byte[] RecordedRun(int level, int seed)
    {
        var scene = PlayingScene.Live(level: level, seed: seed);
        scene.Advance(4 * 60);
        // Tilted over until he lets go: a run with no score goes to no board.
        scene.Engine.Input.AccelerationX = 1;
        for (int i = 0; i < 60 * Clock.FramesPerSecond && !scene.Data.gameOver; i++)
            scene.Advance(1);
        Assert.True(scene.Data.gameOver, "he never let go");
        return RunRecordFormat.Write(scene.Engine.Recorder!.Snapshot()!);
    }

    static long ScoreOf(byte[] record) => RunVerifier.Verify(record, VerifyLimits.Default).Derived.Score;

    [SkippableFact]
    public async Task Runs_played_while_the_server_is_dead_reach_its_boards_once_each_when_it_is_back()
    {
        SkipWithoutPostgres();
        var runs = new[] { RecordedRun(1, 3), RecordedRun(2, 4), RecordedRun(3, 5) };
        byte[]? current = null;
        var outbox = Outbox.Open(folder.Path, log);
        using var client = Client(() => current, outbox);
        await Eventually(() => client.PlayerId is not null, "registered");
        void Play(byte[] run)
        {
            current = run;
            client.ReportScore(0, GPGSIds.leaderboard_highScore, "", _ => { });
        }

        Play(runs[0]);
        await Eventually(() => outbox.Count == 0, "the first run sent");
        KillServer();
        Play(runs[1]);
        Play(runs[2]);
        await Eventually(() => client.Status == ServicesStatus.Offline, "offline");
        Assert.Equal(2, outbox.Count);

        await StartServerAsync();
        await Eventually(() => outbox.Count == 0, "the outbox drained");

        // Each run once on the board of its stage, with the score the server derived.
        for (int level = 1; level <= 3; level++)
        {
            var page = Answer<BoardPage?>(done => client.LoadBoard(OnlineBoards.stage(level, Razi.State.Difficulty.Easy), BoardPeriod.All, done));
            var entry = Assert.Single(page!.Top);
            Assert.Equal((client.PlayerId, ScoreOf(runs[level - 1])), (entry.PlayerId, entry.Score));
        }
        var placed = log.Lines.Where(l => l.Contains("on the board as run")).ToList();
        Assert.Equal(3, placed.Count);
        Assert.Equal(3, placed.Distinct().Count());
    }

    [SkippableFact]
    public async Task A_full_outbox_keeps_the_newest_runs_for_the_server()
    {
        SkipWithoutPostgres();
        var runs = new[] { RecordedRun(1, 11), RecordedRun(2, 12), RecordedRun(4, 13) };
        byte[]? current = null;
        var outbox = Outbox.Open(folder.Path, log, maxItems: 2);
        using var client = Client(() => current, outbox);
        await Eventually(() => client.PlayerId is not null, "registered");
        KillServer();
        foreach (var run in runs)
        {
            current = run;
            client.ReportScore(0, GPGSIds.leaderboard_highScore, "", _ => { });
        }
        Assert.Contains(log.Lines, l => l == "outbox full: the 1 oldest unsent run dropped");

        await StartServerAsync();
        await Eventually(() => outbox.Count == 0, "the outbox drained");
        var first = Answer<BoardPage?>(done => client.LoadBoard(OnlineBoards.stage(1, Razi.State.Difficulty.Easy), BoardPeriod.All, done));
        Assert.Empty(first!.Top);
        var last = Answer<BoardPage?>(done => client.LoadBoard(OnlineBoards.stage(4, Razi.State.Difficulty.Easy), BoardPeriod.All, done));
        Assert.Single(last!.Top);
    }
}
