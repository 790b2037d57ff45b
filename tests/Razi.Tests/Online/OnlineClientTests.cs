/*
 * Runs OnlineGameServices against a ContractServer, with its key file and outbox in a temporary
 * folder. Play puts a run in the record field and reports a score; the client fetches the run
 * through a callback, queues it in the outbox and sends it from a worker, so the tests poll with
 * Eventually before they check anything. The server's settings, such as Down, OnRun and
 * PendingAnswers, decide how it answers. Opening the files again over the same folder stands for a
 * new launch of the game.
 */
using Razi.Platform;
using Razi.Services;
using Razi.Tests.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Online;

/// <summary>The online client against a server that answers as agreed, goes down and comes back, or refuses.</summary>
public sealed class OnlineClientTests : IDisposable
{
    readonly ContractServer server = new();
    readonly RecordingLog log = new();
    readonly TempFolder folder = new();
    /// <summary>
    /// The run the client picks up through its callback when a score is reported; null until the
    /// first Play.
    /// </summary>
    byte[]? record;

    /// <summary>
    /// Without arguments the key file and outbox are opened from the shared folder, so a second
    /// client finds what the first one left. A test passes its own when it has to prepare or watch
    /// them. The first retry comes after 50 ms to keep recovery within the polling time.
    /// </summary>
    OnlineGameServices Client(PlayerKeyFile? keys = null, Outbox? outbox = null)
    {
        var local = new LocalGameServices(new GameServicesFile(log), "Ayu", ServicesMode.Online, answerOnWorker: false,
            GPGSIds.achievements, GPGSIds.leaderboards, log);
        var client = new OnlineGameServices(local, new BoardApi(server.Address, log, TimeSpan.FromSeconds(2)),
            keys ?? PlayerKeyFile.Open(folder.Path, log), outbox ?? Outbox.Open(folder.Path, log), () => record,
            GPGSIds.achievements, log, firstRetry: TimeSpan.FromMilliseconds(50));
        client.Authenticate(_ => { });
        return client;
    }

    /// <summary>
    /// The score reported is just the number of bytes. Runs in one test need different bytes,
    /// because the outbox takes equal ones only once.
    /// </summary>
    void Play(OnlineGameServices client, params byte[] run)
    {
        record = run;
        client.ReportScore(run.Length, GPGSIds.leaderboard_highScore, "1:0", _ => { });
    }

    /// <summary>Waits for what the worker does, bounded: a hang is a failure with a message.</summary>
    static Task Eventually(Func<bool> done, string what) => Bounded.Until(done, TimeSpan.FromSeconds(30), () => what, everyMs: 10);

    [Fact]
    public async Task Runs_played_while_the_server_is_down_reach_it_in_order_once_each()
    {
        server.Down = true;
        using (var client = Client())
        {
            Play(client, 1);
            Play(client, 2, 2);
            // Waiting here makes the third run one that is played when the client already knows it
            // is offline, unlike the first two.
            await Eventually(() => client.Status == ServicesStatus.Offline, "offline");
            Play(client, 3, 3, 3);
            Assert.Empty(server.Taken);
            Assert.True(client.Status == ServicesStatus.Offline);
        }
        // A new launch finds the runs in the outbox.
        Assert.Equal(3, Outbox.Open(folder.Path, log).Count);
        server.Down = false;
        var outbox = Outbox.Open(folder.Path, log);
        using (var client = Client(outbox: outbox))
        {
            // Both conditions are needed: the server has a run before the client has read the
            // answer and removed it from the outbox.
            await Eventually(() => server.Taken.Count == 3 && outbox.Count == 0, "outbox drained");
            Assert.Equal([[1], [2, 2], [3, 3, 3]], server.Taken);
            Assert.Equal(ServicesStatus.Online, client.Status);
        }
        Assert.Equal(0, Outbox.Open(folder.Path, log).Count);
        // Counts only posts that carry a key. Three for three runs means that none was sent twice.
        var accepted = server.Requests.Count(r => r.Path == "/api/runs" && r.Method == "POST" && r.Header("authorization") is not null);
        Assert.Equal(1, server.Registrations);
        Assert.Equal(3, accepted);
    }

    [Fact]
    public async Task A_key_the_server_does_not_know_is_replaced_by_a_new_player()
    {
        var keys = PlayerKeyFile.Open(folder.Path, log);
        // Has to be written before the client starts, so that its first requests use the stale
        // key.
        keys.Keep(server.Address, new RegisteredPlayer("p9", "stale-key"));
        using var client = Client(keys);

        Play(client, 7, 7);

        await Eventually(() => server.Taken.Count == 1, "run taken");
        Assert.Contains(log.Lines, l => l.Contains("does not know this player's key"));
        Assert.NotEqual("stale-key", PlayerKeyFile.Open(folder.Path, log).For(server.Address)?.Key);
        Assert.DoesNotContain(log.Lines, l => l.Contains("stale-key"));
    }

    [Fact]
    public async Task A_run_the_server_cannot_verify_is_dropped_and_the_next_goes_on()
    {
        // A run whose first byte is 66 is refused; null leaves the answer to the server's normal
        // handling.
        server.OnRun = body => body[0] == 66 ? TinyAnswer.Json(422, "{\"error\":\"record does not verify\"}") : null;
        var outbox = Outbox.Open(folder.Path, log);
        using var client = Client(outbox: outbox);

        Play(client, 66);
        Play(client, 5);

        await Eventually(() => server.Taken.Count == 1 && client.Status == ServicesStatus.Online, "second run taken");
        Assert.Equal([[5]], server.Taken);
        Assert.Contains(log.Lines, l => l.Contains("record does not verify"));
        // The refused run has to leave the outbox too, or it would be sent again at each launch.
        await Eventually(() => outbox.Count == 0, "outbox empty");
    }

    [Fact]
    public async Task A_run_still_being_verified_is_asked_after_until_the_server_knows()
    {
        server.PendingAnswers = 2;
        using var client = Client();

        Play(client, 9);

        // The 10 is the server's own score; Play reported 1 for this one-byte run.
        await Eventually(() => log.Lines.Any(l => l.Contains("on the board as run r1: score 10 (1 s, 0 stars)")), "derived score logged");
        // Two answers that say pending and a third with the result. The run itself is posted once,
        // as asking after it is a separate request.
        Assert.Equal(3, server.Requests.Count(r => r.Path == "/api/runs/r1"));
        Assert.Equal(1, server.Requests.Count(r => r.Path == "/api/runs"));
    }

    [Fact]
    public async Task An_achievement_the_server_unlocks_is_announced_once()
    {
        using var client = Client();
        var announced = new List<string>();
        // The event may be raised on the client's worker while the test reads the list, hence the
        // lock on both sides.
        client.AchievementUnlocked += id =>
        {
            lock (announced)
                announced.Add(id);
        };
        await Eventually(() => client.PlayerId is not null && server.Requests.Any(r => r.Path.EndsWith("/achievements")), "first look at the achievements");

        // One id the game has and one it does not; the second must not be announced. The runs that
        // follow each bring on another look, and the third look sees the same unlocked id again
        // without a second announcement.
        server.Unlocked = [GPGSIds.achievement_holding1, "not.ours"];
        Play(client, 1, 2, 3);
        await Eventually(() => server.Requests.Count(r => r.Path.EndsWith("/achievements")) >= 2, "second look");
        Play(client, 4, 5, 6);
        await Eventually(() => server.Requests.Count(r => r.Path.EndsWith("/achievements")) >= 3, "third look");

        lock (announced)
            Assert.Equal([GPGSIds.achievement_holding1], announced);
        Assert.Contains(client.LoadAchievements(), a => a.Id == GPGSIds.achievement_holding1 && a.Unlocked);
    }

    [Fact]
    public async Task Boards_and_records_come_back_on_the_callers_terms()
    {
        using var client = Client();
        Play(client, 4, 4);
        await Eventually(() => server.Taken.Count == 1, "run taken");

        BoardPage? page = null;
        // The answer comes through a callback, so the test blocks on an event with a time limit; a
        // lost callback then fails instead of hanging.
        using (var got = new ManualResetEventSlim())
        {
            client.LoadBoard("overall", BoardPeriod.All, p => { page = p; got.Set(); });
            Assert.True(got.Wait(TimeSpan.FromSeconds(15)));
        }
        var entry = Assert.Single(page!.Top);
        Assert.Equal(20, entry.Score);
        Assert.Equal(entry, page.Mine);

        byte[]? bytes = null;
        using (var got = new ManualResetEventSlim())
        {
            client.LoadRecord(entry.RunId, b => { bytes = b; got.Set(); });
            Assert.True(got.Wait(TimeSpan.FromSeconds(15)));
        }
        Assert.Equal([4, 4], bytes);

        server.Down = true;
        using (var got = new ManualResetEventSlim())
        {
            client.LoadBoard("overall", BoardPeriod.All, p => { page = p; got.Set(); });
            Assert.True(got.Wait(TimeSpan.FromSeconds(15)));
        }
        // A page still arrives with the server down, marked as stale so that a screen can tell it
        // from a fresh one.
        Assert.True(page!.Stale);
        Assert.Equal(ServicesStatus.Offline, client.Status);
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so server, log and folder are not shared. The
    /// clients are disposed inside the tests, before the server and the files they use.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }
}
