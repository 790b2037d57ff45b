/*
 * Follows submitted records through the run endpoints, from the upload to the stored run, its
 * status and the boards. Records come from the game library, and the expected results from the
 * game's own verifier, so the tests hold no scores of their own for honest runs. Altered records
 * are made by rewriting a good one, which keeps each case to a single difference. The tests cover
 * runs that count, runs kept but not ranked, refusals with their reasons, and a verifier that
 * keeps failing. Each test or theory case starts its own server, so queries over whole tables see
 * only its runs.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Razi.Server.Local;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class RunApiTests(PostgresFixture postgres)
{
    /// <summary>
    /// Lowers the limit on a record's size to 40000 bytes, so a body of 40001 is enough to exceed
    /// it by one.
    /// </summary>
    static readonly Dictionary<string, string?> small = new() { ["Board:MaxRecordBytes"] = "40000" };

    [SkippableFact]
    public async Task A_run_is_verified_stored_and_counted_once()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: small);
        var (_, key) = await server.NewPlayerAsync("Budi");
        var (_, otherKey) = await server.NewPlayerAsync("Siti");
        var record = GameRecords.Play(stage: 3, difficulty: 1, seed: 1, holdSeconds: 20);
        var derived = GameRecords.Outcome(3, 1, 1, 20).Derived;
        // A run of score 0 reaches no board and would make the comparisons below prove little, so
        // the record must have scored.
        Assert.True(derived.Score > 0);

        var first = await server.SubmitAsync(key, record);
        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        var answer = await first.Content.ReadFromJsonAsync<JsonElement>();
        // Score, seconds and stars are compared with the replay's result. The claimed score equals
        // it too, because the record is unaltered, and so the run is marked verified.
        Assert.Equal(derived.Score, answer.GetProperty("score").GetInt32());
        Assert.Equal(derived.Seconds, answer.GetProperty("seconds").GetInt32());
        Assert.Equal(derived.Stars, answer.GetProperty("stars").GetInt32());
        Assert.True(answer.GetProperty("verified").GetBoolean());
        Assert.Equal(derived.Score, answer.GetProperty("claimedScore").GetInt32());
        var runId = answer.GetProperty("runId").GetString();

        // The same bytes again, from anyone, are the same run with the first answer.
        foreach (var k in new[] { key, otherKey })
        {
            var again = await server.SubmitAsync(k, record);
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            // ToString gives the JSON text, so the repeated answer must match the first in its
            // values and its property order, including the run id.
            Assert.Equal(answer.ToString(), (await again.Content.ReadFromJsonAsync<JsonElement>()).ToString());
        }
        // Three submissions of the same bytes leave one run, verified once, and no job waiting.
        Assert.Equal(1L, await server.ScalarAsync<long>("SELECT count(*) FROM runs"));
        Assert.Equal(1, await server.ScalarAsync<int>("SELECT verifications FROM runs"));
        Assert.Equal(0L, await server.ScalarAsync<long>("SELECT count(*) FROM verify_jobs"));

        var status = await server.JsonAsync($"/api/runs/{runId}");
        Assert.Equal("verified", status.GetProperty("status").GetString());
        Assert.Equal(derived.Score, status.GetProperty("score").GetInt32());
        var stored = await server.Http.GetAsync($"/api/runs/{runId}/record");
        Assert.Equal("application/octet-stream", stored.Content.Headers.ContentType?.MediaType);
        // The download must return the submitted bytes exactly, or the run could not be replayed
        // from it.
        Assert.Equal(record, await stored.Content.ReadAsByteArrayAsync());
    }

    [SkippableFact]
    public async Task A_run_left_before_he_let_go_is_kept_but_on_no_board()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: small);
        var (_, key) = await server.NewPlayerAsync("Budi");
        // RecordMaker is called directly because GameRecords offers no way to leave the run
        // unfinished.
        var left = RecordMaker.Play(stage: 2, difficulty: 0, seed: 3, holdSeconds: 8, letGo: false);

        var response = await server.SubmitAsync(key, left);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(0, answer.GetProperty("score").GetInt32());
        // Score 0 is here a result the replay confirms, not a refusal: the run is verified and its
        // record can be downloaded.
        Assert.True(answer.GetProperty("verified").GetBoolean());
        var runId = answer.GetProperty("runId").GetString();
        Assert.Equal(left, await server.Http.GetByteArrayAsync($"/api/runs/{runId}/record"));
        // A scoring run on stage 2 easy would stand on each of these boards, so each must be
        // empty.
        foreach (var board in new[] { "overall", "overall?period=week", "stage2-easy" })
            Assert.Equal(0, (await server.JsonAsync($"/api/boards/{board}")).GetProperty("entries").GetArrayLength());
        // The counts are kept in a table of their own, so empty boards do not prove that this one
        // has no row for score 0.
        Assert.Equal(0L, await server.ScalarAsync<long>("SELECT count(*) FROM board_counts"));
    }

    [SkippableFact]
    public async Task A_claim_that_the_replay_does_not_bear_out_keeps_the_derived_result_and_is_marked()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: small);
        var (id, key) = await server.NewPlayerAsync();
        // Only the claimed score changes. The replay still yields what the unaltered record
        // yields, so the expected score is taken from that one.
        var forged = RecordMaker.Rewrite(GameRecords.Play(2, 0, 1, 15), h => h with { Claimed = h.Claimed with { Score = 9999 } });
        int derived = GameRecords.Outcome(2, 0, 1, 15).Derived.Score;
        var response = await server.SubmitAsync(key, forged);
        // A false claim is not refused: the run is stored with the derived score, and verified
        // turns false because 9999 does not match it.
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(derived, answer.GetProperty("score").GetInt32());
        Assert.Equal(9999, answer.GetProperty("claimedScore").GetInt32());
        Assert.False(answer.GetProperty("verified").GetBoolean());
        // The board must rank by the derived score and carry the mark along, so a reader sees it
        // there as well.
        var entry = (await server.JsonAsync("/api/boards/overall")).GetProperty("entries")[0];
        Assert.Equal(derived, entry.GetProperty("score").GetInt32());
        Assert.False(entry.GetProperty("verified").GetBoolean());
    }

    /// <summary>
    /// The text of each row picks the body in the first switch of the test and the header in the
    /// second. A label named in neither switch would send a good request, so a new case needs an
    /// arm in at least one of them.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { "no key", HttpStatusCode.Unauthorized },
        { "wrong key", HttpStatusCode.Unauthorized },
        { "not bearer", HttpStatusCode.Unauthorized },
        { "huge key", HttpStatusCode.Unauthorized },
        { "too large", HttpStatusCode.RequestEntityTooLarge },
        { "too large, chunked", HttpStatusCode.RequestEntityTooLarge },
        { "empty", HttpStatusCode.UnprocessableEntity },
        { "unreadable", HttpStatusCode.UnprocessableEntity },
        { "cut short", HttpStatusCode.UnprocessableEntity },
        { "from a build with other rules", HttpStatusCode.UnprocessableEntity },
        { "claiming a billion frames", HttpStatusCode.UnprocessableEntity },
        { "too slow to replay", HttpStatusCode.UnprocessableEntity },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_submission_that_cannot_count_is_refused_with_a_json_reason(string what, HttpStatusCode expected)
    {
        // A cap no replay of a minute's run can meet, and records refused before any replay.
        var settings = new Dictionary<string, string?>(small) { ["Board:VerifyTimeout"] = "00:00:00.001" };
        await using var server = await TestServer.StartAsync(postgres, settings: settings);
        var (_, key) = await server.NewPlayerAsync();
        // The starting point is a good record with a valid key, so the one thing a case changes is
        // what gets it refused.
        var good = GameRecords.Play(1, 0, 1, 5);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        // The size cases are one byte over the limit of 40000. The rewritten records stay readable
        // and differ in one field, the rules version or the claimed frames. The slow case holds
        // for 60 seconds, so that its replay outlasts the 1 ms cap set above. The header cases
        // fall through to the good record.
        byte[] body = what switch
        {
            "too large" or "too large, chunked" => new byte[40001],
            "empty" => [],
            "unreadable" => [0xFF, 0x00, 0x13],
            "cut short" => good[..(good.Length / 2)],
            "from a build with other rules" => RecordMaker.Rewrite(good, h => h with { RulesVersion = h.RulesVersion + 1 }),
            "claiming a billion frames" => RecordMaker.Rewrite(good, h => h with { Claimed = h.Claimed with { Frames = 1_000_000_000 } }),
            "too slow to replay" => GameRecords.Play(5, 1, 1, 60),
            _ => good,
        };
        // A byte array announces its length up front, so the server can refuse it by the header
        // alone.
        request.Content = what == "too large, chunked" ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        // Chunked transfer sends no Content-Length, so the server learns the size only while
        // reading and has to stop at the limit there.
        if (what == "too large, chunked")
            request.Headers.TransferEncodingChunked = true;
        // These cases keep the good body and spoil only the authorization: none at all, a key with
        // its last two characters replaced, the right key under another scheme, and a key of 6000
        // characters.
        switch (what)
        {
            case "no key": request.Headers.Authorization = null; break;
            case "wrong key": request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key[..^2] + "xx"); break;
            case "not bearer": request.Headers.Authorization = new AuthenticationHeaderValue("Basic", key); break;
            case "huge key": request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", new string('k', 6000)); break;
        }
        var response = await server.Http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        var error = JsonDocument.Parse(text).RootElement.GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(error));
        // The answer must give a reason without showing a stack trace, whose frames begin with
        // this text.
        Assert.DoesNotContain(" at ", text);
        // Several cases share status 422, so the wording is checked to make sure the time cap
        // refused this one and not some other rule.
        if (what == "too slow to replay")
            Assert.Contains("longer than", error);
        // Nothing refused reaches a board.
        Assert.Equal(0, (await server.JsonAsync("/api/boards/overall")).GetProperty("entries").GetArrayLength());
    }

    [SkippableFact]
    public async Task A_refused_record_keeps_its_reason_but_not_its_bytes()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: small);
        var (_, key) = await server.NewPlayerAsync();
        // The record is still well formed; only its rules version is one too high, so the refusal
        // must name the rules.
        var record = RecordMaker.Rewrite(GameRecords.Play(1, 0, 1, 5), h => h with { RulesVersion = h.RulesVersion + 1 });
        var first = await server.SubmitAsync(key, record);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, first.StatusCode);
        var reason = (await first.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString();
        Assert.Contains("rules", reason);
        var again = await server.SubmitAsync(key, record);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, again.StatusCode);
        // A repeat of refused bytes gets the same status and the same reason as the first time.
        Assert.Equal(reason, (await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        var runId = await server.ScalarAsync<Guid>("SELECT id FROM runs");
        Assert.Equal("refused", (await server.JsonAsync($"/api/runs/{runId}")).GetProperty("status").GetString());
        // The run's status can still be read, but its record answers 404 because no bytes were
        // kept.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/api/runs/{runId}/record")).StatusCode);
        // The row itself stays, with a record of length zero.
        Assert.Equal(0, await server.ScalarAsync<int>("SELECT length(record) FROM runs"));
    }

    [SkippableFact]
    public async Task A_verifier_that_keeps_failing_gets_the_run_refused_after_the_last_attempt()
    {
        // Two attempts keep the test short. The request waits 200 ms, far less than the 5 s before
        // a retry, so it answers Accepted while the run is still pending.
        var settings = new Dictionary<string, string?> { ["Board:MaxAttempts"] = "2", ["Board:RequestWait"] = "00:00:00.2", ["Board:Handoff"] = "00:00:00", ["Board:Poll"] = "00:00:00.05" };
        // The failing verifier takes the place of the real one, so a good record can be sent and
        // the failure is not the record's.
        await using var server = await TestServer.StartAsync(postgres, new FailingVerifier(), settings);
        var (_, key) = await server.NewPlayerAsync();
        var response = await server.SubmitAsync(key, GameRecords.Play(1, 0, 1, 5));
        Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
        var runId = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetString();
        // Each failure puts the job back 5 s later; after the second it is refused.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        string status;
        // The status is asked for every 200 ms until it leaves pending. The 30 second deadline
        // leaves room for the 5 s retry, and if it passes, the status is still pending and the
        // next assertion fails.
        do
        {
            await Task.Delay(200);
            status = (await server.JsonAsync($"/api/runs/{runId}")).GetProperty("status").GetString()!;
        } while (status == "pending" && DateTime.UtcNow < deadline);
        Assert.Equal("refused", status);
        // The stored reason is a general sentence; that the verifier failed is told in the log,
        // which is checked below.
        Assert.Equal("the record could not be verified", await server.ScalarAsync<string>("SELECT reason FROM runs"));
        // Giving up must also remove the job, or it would be claimed again.
        Assert.Equal(0L, await server.ScalarAsync<long>("SELECT count(*) FROM verify_jobs"));
        Assert.Contains(server.Log, l => l.Contains("verifying run") && l.Contains("failed"));
    }

    /// <summary>
    /// The paths cover an id that is not a GUID, an unknown id for both the status and the record,
    /// and a route that does not exist. Each must answer with a JSON error and not with an empty
    /// 404.
    /// </summary>
    [SkippableTheory]
    [InlineData("/api/runs/not-a-guid")]
    [InlineData("/api/runs/00000000-0000-0000-0000-000000000000")]
    [InlineData("/api/runs/00000000-0000-0000-0000-000000000000/record")]
    [InlineData("/api/nothing-here")]
    public async Task Unknown_runs_and_routes_are_json_404s(string path)
    {
        await using var server = await TestServer.StartAsync(postgres);
        var response = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
    }
}
