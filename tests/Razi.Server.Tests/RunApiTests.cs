using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class RunApiTests(PostgresFixture postgres)
{
    static readonly Dictionary<string, string?> quick = new()
    {
        ["Board:VerifyTimeout"] = "00:00:01",
        ["Board:MaxRecordBytes"] = "4096",
    };

    [SkippableFact]
    public async Task A_run_is_verified_stored_and_counted_once()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: quick);
        var (_, key) = await server.NewPlayerAsync("Budi");
        var (_, otherKey) = await server.NewPlayerAsync("Siti");
        var record = FakeVerifier.Record(stage: 3, difficulty: 1, seconds: 40, stars: 2);

        var first = await server.SubmitAsync(key, record);
        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        var answer = await first.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(126, answer.GetProperty("score").GetInt32());
        Assert.Equal(40, answer.GetProperty("seconds").GetInt32());
        Assert.Equal(2, answer.GetProperty("stars").GetInt32());
        Assert.True(answer.GetProperty("verified").GetBoolean());
        Assert.Equal(126, answer.GetProperty("claimedScore").GetInt32());
        var runId = answer.GetProperty("runId").GetString();

        // The same bytes again, from anyone, are the same run with the first answer.
        foreach (var k in new[] { key, otherKey })
        {
            var again = await server.SubmitAsync(k, record);
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            Assert.Equal(answer.ToString(), (await again.Content.ReadFromJsonAsync<JsonElement>()).ToString());
        }
        Assert.Equal(1L, await server.ScalarAsync<long>("SELECT count(*) FROM runs"));
        Assert.Equal(1, await server.ScalarAsync<int>("SELECT verifications FROM runs"));
        Assert.Equal(0L, await server.ScalarAsync<long>("SELECT count(*) FROM verify_jobs"));

        var status = await server.JsonAsync($"/api/runs/{runId}");
        Assert.Equal("verified", status.GetProperty("status").GetString());
        Assert.Equal(126, status.GetProperty("score").GetInt32());
        var stored = await server.Http.GetAsync($"/api/runs/{runId}/record");
        Assert.Equal("application/octet-stream", stored.Content.Headers.ContentType?.MediaType);
        Assert.Equal(record, await stored.Content.ReadAsByteArrayAsync());
    }

    [SkippableFact]
    public async Task A_claim_that_the_replay_does_not_bear_out_keeps_the_derived_result_and_is_marked()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: quick);
        var (id, key) = await server.NewPlayerAsync();
        var response = await server.SubmitAsync(key, FakeVerifier.Record(stage: 2, difficulty: 0, seconds: 30, stars: 0, claimed: 9999));
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(60, answer.GetProperty("score").GetInt32());
        Assert.Equal(9999, answer.GetProperty("claimedScore").GetInt32());
        Assert.False(answer.GetProperty("verified").GetBoolean());
        var entry = (await server.JsonAsync("/api/boards/overall")).GetProperty("entries")[0];
        Assert.Equal(60, entry.GetProperty("score").GetInt32());
        Assert.False(entry.GetProperty("verified").GetBoolean());
    }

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
        { "refused by the verifier", HttpStatusCode.UnprocessableEntity },
        { "too slow to replay", HttpStatusCode.UnprocessableEntity },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_submission_that_cannot_count_is_refused_with_a_json_reason(string what, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(postgres, settings: quick);
        var (_, key) = await server.NewPlayerAsync();
        var good = FakeVerifier.Record(1, 0, 10, 0);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        byte[] body = what switch
        {
            "too large" or "too large, chunked" => new byte[5000],
            "empty" => [],
            "unreadable" => [0xFF, 0x00, 0x13],
            "refused by the verifier" => FakeVerifier.Record(1, 0, 10, 0, refuse: "made by a build this server cannot verify"),
            "too slow to replay" => FakeVerifier.Record(1, 0, 10, 0, slow: true),
            _ => good,
        };
        request.Content = what == "too large, chunked" ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        if (what == "too large, chunked")
            request.Headers.TransferEncodingChunked = true;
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
        Assert.DoesNotContain(" at ", text);
        if (what == "refused by the verifier")
            Assert.Equal("made by a build this server cannot verify", error);
        if (what == "too slow to replay")
            Assert.Contains("longer than", error);
        // Nothing refused reaches a board.
        Assert.Equal(0, (await server.JsonAsync("/api/boards/overall")).GetProperty("entries").GetArrayLength());
    }

    [SkippableFact]
    public async Task A_refused_record_keeps_its_reason_but_not_its_bytes()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: quick);
        var (_, key) = await server.NewPlayerAsync();
        var record = FakeVerifier.Record(1, 0, 10, 0, refuse: "cut short");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.SubmitAsync(key, record)).StatusCode);
        var again = await server.SubmitAsync(key, record);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, again.StatusCode);
        Assert.Equal("cut short", (await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        var runId = await server.ScalarAsync<Guid>("SELECT id FROM runs");
        Assert.Equal("refused", (await server.JsonAsync($"/api/runs/{runId}")).GetProperty("status").GetString());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/api/runs/{runId}/record")).StatusCode);
        Assert.Equal(0, await server.ScalarAsync<int>("SELECT length(record) FROM runs"));
    }

    [SkippableFact]
    public async Task A_verifier_that_keeps_failing_gets_the_run_refused_after_the_last_attempt()
    {
        var settings = new Dictionary<string, string?>(quick) { ["Board:MaxAttempts"] = "2", ["Board:RequestWait"] = "00:00:00.2", ["Board:Handoff"] = "00:00:00", ["Board:Poll"] = "00:00:00.05" };
        await using var server = await TestServer.StartAsync(postgres, settings: settings);
        var (_, key) = await server.NewPlayerAsync();
        var response = await server.SubmitAsync(key, FakeVerifier.Record(1, 0, 10, 0, fail: true));
        Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
        var runId = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetString();
        // Each failure puts the job back 5 s later; after the second it is refused.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        string status;
        do
        {
            await Task.Delay(200);
            status = (await server.JsonAsync($"/api/runs/{runId}")).GetProperty("status").GetString()!;
        } while (status == "pending" && DateTime.UtcNow < deadline);
        Assert.Equal("refused", status);
        Assert.Equal("the record could not be verified", await server.ScalarAsync<string>("SELECT reason FROM runs"));
        Assert.Equal(0L, await server.ScalarAsync<long>("SELECT count(*) FROM verify_jobs"));
        Assert.Contains(server.Log, l => l.Contains("verifying run") && l.Contains("failed"));
    }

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
