/*
 * Checks that two server processes sharing one database lose no run and verify none twice when one
 * of them is killed under load. Six workers draw 40 plays from a shared counter, sending even ones
 * to A and odd ones to B, until the 13th answer kills A; from then on B gets everything, including
 * what A left unanswered. The test then waits for the job table to empty and compares the runs and
 * every board with scores worked out locally. The counters are shared between workers, hence the
 * Interlocked and Volatile calls.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Razi.Server.Boards;
using Razi.Server.Local;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class TwoInstanceTests(PostgresFixture postgres)
{
    [SkippableFact]
    public async Task Two_instances_on_one_database_one_killed_mid_burst_verify_every_record_exactly_once()
    {
        var cluster = postgres.Require();
        var database = await cluster.CreateDatabaseAsync("test");
        // The short lease lets a dead instance's jobs come free within the wait below, and the
        // high limits keep the burst from being refused. A double underscore is how .NET
        // configuration writes the section colon in environment variables.
        var settings = new Dictionary<string, string>
        {
            ["Board__Lease"] = "00:00:03", ["Board__Handoff"] = "00:00:00.5", ["Board__Poll"] = "00:00:00.1",
            ["Board__RequestWait"] = "00:00:00.2", ["Board__Workers"] = "2",
            ["Board__RequestsPerMinutePerAddress"] = "100000", ["Board__RunsPerMinutePerPlayer"] = "100000", ["Board__PlayersPerHourPerAddress"] = "100000",
        };
        // Real records of every stage and difficulty, some held long enough to be replaying when the kill comes.
        var plays = (from stage in Enumerable.Range(1, 5) from difficulty in new[] { 0, 1 } from seed in Enumerable.Range(1, 4)
                     select (stage, difficulty, seed, hold: seed == 4 ? 40 : 0)).ToArray();
        GameRecords.Prepare(plays);

        await using var a = await BoardServerProcess.StartAsync(database, settings);
        await using var b = await BoardServerProcess.StartAsync(database, settings);
        using var httpA = new HttpClient { BaseAddress = a.Address, Timeout = TimeSpan.FromSeconds(30) };
        using var httpB = new HttpClient { BaseAddress = b.Address, Timeout = TimeSpan.FromSeconds(30) };
        var keys = new List<(string Name, string Key)>();
        foreach (var name in new[] { "Ani", "Budi", "Cici", "Dodi", "Eka" })
        {
            // Players are made on A and B in turn, and their keys are later used on both: play 5
            // goes to B with the key Ani got from A.
            var response = await (keys.Count % 2 == 0 ? httpA : httpB).PostAsJsonAsync("/api/players", new { name });
            var json = await response.Content.ReadFromJsonAsync<JsonElement>();
            keys.Add((name, json.GetProperty("key").GetString()!));
        }
        // Players take the plays in rotation, eight each: play 7 goes to player 7 % 5 = 2, Cici.
        var sends = plays.Select((p, i) => (play: p, player: keys[i % keys.Count])).ToArray();

        // Starts at -1 so that the first increment hands out index 0.
        int next = -1, answered = 0, answeredByA = 0, afterKill = 0;
        var killed = 0;
        var statuses = new ConcurrentBag<HttpStatusCode>();
        async Task<HttpResponseMessage> Send(HttpClient http, string key, byte[] record)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = new ByteArrayContent(record) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
            return await http.SendAsync(request);
        }
        await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(async () =>
        {
            // The increment gives each index to one worker only; a worker stops once it draws 40
            // or more.
            for (int i; (i = Interlocked.Increment(ref next)) < sends.Length;)
            {
                var (play, player) = sends[i];
                var record = GameRecords.Play(play.stage, play.difficulty, play.seed, play.hold);
                HttpResponseMessage? response = null;
                if (i % 2 == 0 && Volatile.Read(ref killed) == 0)
                {
                    // A client whose server died sends again to the other: the same bytes count once.
                    try
                    {
                        // A broken connection or the 30 second timeout leaves response null, so
                        // the send to B below takes over. An error status from A counts as an
                        // answer: it is not sent again and fails the status check later.
                        response = await Send(httpA, player.Key, record);
                        Interlocked.Increment(ref answeredByA);
                    }
                    catch (HttpRequestException) { }
                    catch (TaskCanceledException) { }
                }
                response ??= await Send(httpB, player.Key, record);
                statuses.Add(response.StatusCode);
                // Counted from the moment the flag is set, just before the process is killed; the
                // 13th answer itself is not included.
                if (Volatile.Read(ref killed) == 1)
                    Interlocked.Increment(ref afterKill);
                // 40 / 3 is 13, and only one worker can see the counter reach it. The flag goes up
                // before the kill, so workers that read it from then on no longer try A.
                if (Interlocked.Increment(ref answered) == sends.Length / 3 && Interlocked.Exchange(ref killed, 1) == 0)
                    a.Kill();
            }
        })));
        // Without answers from A and answers after the kill, the checks below could pass without
        // having tested a takeover.
        Assert.True(answeredByA > 0 && afterKill > 0, $"A answered {answeredByA}, {afterKill} answers came after the kill");
        Assert.All(statuses, s => Assert.Contains(s, new[] { HttpStatusCode.Created, HttpStatusCode.OK, HttpStatusCode.Accepted }));

        await using var source = NpgsqlDataSource.Create(database);
        async Task<long> Count(string sql)
        {
            await using var command = source.CreateCommand(sql);
            // PostgreSQL's count(*) is a bigint, which arrives as a boxed long.
            return (long)(await command.ExecuteScalarAsync())!;
        }
        // A's leases run out and B takes its jobs.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        // Running out of time does not fail here; the counts below do that if jobs are left.
        while (await Count("SELECT count(*) FROM verify_jobs") > 0 && DateTime.UtcNow < deadline)
            await Task.Delay(200);
        // Exactly 40 rows means that records sent a second time added no run.
        Assert.Equal((long)plays.Length, await Count("SELECT count(*) FROM runs"));
        // The verifications = 1 condition catches a job that both instances completed.
        Assert.Equal((long)plays.Length, await Count("SELECT count(*) FROM runs WHERE status = 'verified' AND verifications = 1 AND matches"));

        // Every board holds each player's best derived score that is above nothing, no more and no fewer.
        foreach (var board in BoardId.All)
        {
            // The overall board takes all sends, a stage board just those whose header matches.
            // Each player is cut down to the best score as "name:score". Both sides are sorted as
            // text, so this compares content, not rank.
            var expected = sends
                .Select(s => (s.player.Name, board, outcome: GameRecords.Outcome(s.play.stage, s.play.difficulty, s.play.seed, s.play.hold)))
                .Where(s => board == BoardId.Overall || board == BoardId.ForStage(s.outcome.Header!.Stage, s.outcome.Header.Difficulty))
                // A run that scored nothing is on no board.
                .Where(s => s.outcome.Derived.OnBoards)
                .GroupBy(s => s.Name)
                .Select(g => $"{g.Key}:{g.Max(s => s.outcome.Derived.Score)}")
                .Order();
            var json = await httpB.GetFromJsonAsync<JsonElement>($"/api/boards/{board}?limit=100");
            var actual = json.GetProperty("entries").EnumerateArray().Select(e => $"{e.GetProperty("name").GetString()}:{e.GetProperty("score").GetInt32()}").Order();
            Assert.Equal(expected, actual);
        }
        // Player keys must not leak into either process's output.
        foreach (var (_, key) in keys)
            Assert.DoesNotContain(a.Output.Concat(b.Output), line => line.Contains(key, StringComparison.Ordinal));
    }
}
