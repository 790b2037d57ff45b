/*
 * Checks that a queued run is verified and applied once, even when a worker dies or more runs
 * arrive than can be handled at once. The first test works on the queue classes directly: it
 * claims a job, lets the lease run out, claims it again through a second queue and completes it
 * from both. The second sends forty runs at once to a server with two workers, waits for the job
 * table to empty and compares the board with what the game's verifier derives.
 */
using System.Net;
using System.Security.Cryptography;
using Npgsql;
using Razi.Server.Players;
using Razi.Server.Runs;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class QueueTests(PostgresFixture postgres)
{
    [SkippableFact]
    public async Task A_job_whose_lease_ran_out_is_taken_again_and_the_late_worker_cannot_apply_it()
    {
        // No server here: two queues on one database stand for two instances, one of which dies.
        var database = NpgsqlDataSource.Create(await postgres.Require().CreateDatabaseAsync("test"));
        await Migrator.ApplyAsync(database);
        // A lease of one second is short enough to outlast with the delay of 1.5 seconds below.
        var options = new BoardOptions { Lease = TimeSpan.FromSeconds(1) };
        var dead = new VerifyQueue(database, options);
        var alive = new VerifyQueue(database, options);
        var (player, _) = await new PlayerStore(database, TimeProvider.System).CreateAsync("Ani", default);
        var record = GameRecords.Play(1, 0, 1, 5);
        var (answer, _) = await new RunStore(database).AddAsync(player, record, SHA256.HashData(record), DateTimeOffset.UtcNow, TimeSpan.Zero, default);

        var first = await dead.ClaimNextAsync(default);
        Assert.Equal(answer.RunId, first?.RunId);
        // While the first lease holds, the job is given out neither as the next one nor when asked
        // for by its run id.
        Assert.Null(await alive.ClaimNextAsync(default));
        Assert.Null(await alive.ClaimAsync(answer.RunId, default));
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var second = await alive.ClaimNextAsync(default);
        Assert.Equal(answer.RunId, second?.RunId);
        // A claim counts as an attempt even if it is never completed: the dead worker's was the
        // first, this is the second.
        Assert.Equal(2, second!.Attempts);

        // Both completions get the same check result, so only the claim they hold can make their
        // answers differ.
        var check = new LibraryRunVerifier(Razi.Content.VerifyLimits.Default).Check(record, default);
        Assert.True(await alive.CompleteAsync(second, check, default));
        // The late worker still holds its old claim, but false tells it that nothing was applied.
        // Were it applied, the run would show two verifications in the query below.
        Assert.False(await dead.CompleteAsync(first!, check, default));
        await using var count = database.CreateCommand(
            "SELECT (SELECT verifications FROM runs) || ' ' || (SELECT count(*) FROM board_best) || ' ' || (SELECT count(*) FROM verify_jobs)");
        // Verified once; on the overall and stage boards, all time and this week; the queue empty.
        Assert.Equal("1 4 0", await count.ExecuteScalarAsync());
    }

    [SkippableFact]
    public async Task Submissions_beyond_the_free_slots_wait_in_the_queue_and_are_all_verified_once()
    {
        // With two workers and a request wait of 50 ms, forty submissions at once are meant to
        // outrun the requests and leave work in the queue; the short poll keeps the test quick.
        var settings = new Dictionary<string, string?>
        {
            ["Board:Workers"] = "2", ["Board:RequestWait"] = "00:00:00.05", ["Board:Handoff"] = "00:00:00.2", ["Board:Poll"] = "00:00:00.05",
        };
        await using var server = await TestServer.StartAsync(postgres, settings: settings);
        var (_, key) = await server.NewPlayerAsync();
        // Stages 1 to 5, both difficulties and holds of 0 to 7 seconds are mixed: i = 7 gives
        // stage 3, difficulty 1, seed 7, hold 7. The seed differs in each play, so no two have the
        // same key in GameRecords.
        var plays = Enumerable.Range(1, 40).Select(i => (Stage: 1 + i % 5, Difficulty: i % 2, Seed: i, Hold: i % 8)).ToArray();
        GameRecords.Prepare(plays);
        var responses = await Task.WhenAll(plays.Select(p => server.SubmitAsync(key, GameRecords.Play(p.Stage, p.Difficulty, p.Seed, p.Hold))));
        // A run verified within the wait answers Created, one still queued answers Accepted. How
        // they divide depends on the machine, so either will do.
        Assert.All(responses, r => Assert.Contains(r.StatusCode, new[] { HttpStatusCode.Created, HttpStatusCode.Accepted }));
        // If the queue is not empty after 30 seconds the loop gives up, and the count below fails
        // instead of the test hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (await server.ScalarAsync<long>("SELECT count(*) FROM verify_jobs") > 0 && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        Assert.Equal(40L, await server.ScalarAsync<long>("SELECT count(*) FROM runs WHERE status = 'verified' AND verifications = 1"));
        var best = (await server.JsonAsync("/api/boards/overall")).GetProperty("entries")[0];
        // All forty runs belong to one player, so the top entry must carry the highest score among
        // them, whatever order the workers finished in.
        Assert.Equal(plays.Max(p => GameRecords.Outcome(p.Stage, p.Difficulty, p.Seed, p.Hold).Derived.Score), best.GetProperty("score").GetInt32());
        // Workers finishing side by side must leave the kept score counts in step with the board
        // rows.
        Assert.Equal(0L, await server.ScalarAsync<long>(TestServer.CountsOffSql));
    }
}
