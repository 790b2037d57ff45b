/*
 * Runs the board server inside the test process and lets tests drive it over HTTP and look behind
 * it in the database. StartAsync is the only way in: it takes or creates a database, builds the
 * app, migrates, starts listening and then wraps the bound address in an HttpClient.
 * NewPlayerAsync yields the key that SubmitAsync sends, while PlaceAsync goes round HTTP and uses
 * the server's own store and queue. Disposing stops the app but does not drop the database.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Razi.Server.Runs;
using System.Security.Cryptography;

namespace Razi.Server.Tests;

/// <summary>The server in this process on its own fresh database, listening on a loopback port, with every log line kept.</summary>
public sealed class TestServer : IAsyncDisposable
{
    readonly WebApplication app;

    public HttpClient Http { get; }
    public Uri Address { get; }
    public string Database { get; }
    public ManualClock Clock { get; }
    public ConcurrentQueue<string> Log { get; }

    TestServer(WebApplication app, Uri address, string database, ManualClock clock, ConcurrentQueue<string> log)
    {
        this.app = app;
        Address = address;
        Database = database;
        Clock = clock;
        Log = log;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>
    /// Passing another server's Database as the database argument puts both on the same data; null
    /// creates a new one. A null verifier means real replays through LibraryRunVerifier.
    /// </summary>
    public static async Task<TestServer> StartAsync(PostgresFixture postgres, IRunVerifier? verifier = null,
        Dictionary<string, string?>? settings = null, string? database = null)
    {
        var cluster = postgres.Require();
        database ??= await cluster.CreateDatabaseAsync("test");
        // A fixed start keeps dates predictable: the page test expects to read 23 Des 2026.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        var log = new ConcurrentQueue<string>();
        // Port 0 lets the system pick a free port, so servers in parallel tests don't collide.
        var app = BoardServer.Build(["--urls", "http://127.0.0.1:0"], database, verifier ?? new LibraryRunVerifier(Razi.Content.VerifyLimits.Default), clock, builder =>
        {
            // Limits high enough for a test's burst, unless the test sets its own.
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Board:RequestsPerMinutePerAddress"] = "100000",
                ["Board:RunsPerMinutePerPlayer"] = "10000",
                ["Board:PlayersPerHourPerAddress"] = "10000",
            });
            // Added after the defaults because the later configuration source wins for a repeated
            // key.
            builder.Configuration.AddInMemoryCollection(settings ?? []);
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            builder.Logging.AddProvider(new ListLoggerProvider(log));
        });
        await BoardServer.MigrateAsync(app);
        await app.StartAsync();
        // The real port is known only once the app has started, so this must follow StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(app, new Uri(address), database, clock, log);
    }

    public async Task<(string Id, string Key)> NewPlayerAsync(string name = "Budi")
    {
        var response = await Http.PostAsJsonAsync("/api/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var json = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("id").GetString()!, json.GetProperty("key").GetString()!);
    }

    /// <summary>
    /// Puts a run with a real record on the boards with the result given, as if its replay had
    /// yielded it: for the boards' order, ties and periods, which no played run can be steered to.
    /// </summary>
    public async Task PlaceAsync(string player, int stage, int difficulty, int score, byte[] record)
    {
        var runs = app.Services.GetRequiredService<RunStore>();
        var queue = app.Services.GetRequiredService<VerifyQueue>();
        // Stores the run as a submission would, which gives the job that is claimed and completed
        // below.
        var (answer, _) = await runs.AddAsync(Guid.Parse(player), record, SHA256.HashData(record), Clock.Now, TimeSpan.FromHours(1), default);
        var lease = await queue.ClaimAsync(answer.RunId, default) ?? throw new InvalidOperationException("the job was taken");
        // The quotient and remainder by stage add up to the score again: score 100 on stage 3
        // gives 33 and 1, and 33 * 3 + 1 = 100. Stage must not be 0.
        Assert.True(await queue.CompleteAsync(lease, new RunCheck(null, stage, difficulty, score, score / stage, score % stage, 600, score, true, []), default));
    }

    /// <summary>
    /// Returns the answer whatever its status, so refusals can be tested too; a null key sends no
    /// Authorization header.
    /// </summary>
    public async Task<HttpResponseMessage> SubmitAsync(string? key, byte[] record)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = new ByteArrayContent(record) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        if (key is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        // Awaited here because returning the bare task would dispose the request while it is still
        // being sent.
        return await Http.SendAsync(request);
    }

    public async Task<JsonElement> JsonAsync(string path)
    {
        var response = await Http.GetAsync(path);
        // The message is built even on success, so the body is read here and again below; that
        // works because GetAsync has buffered it.
        Assert.True(response.IsSuccessStatusCode, $"{path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// The cast unboxes, so T must be the exact type Npgsql returns: count(*) needs long, and int
    /// would throw.
    /// </summary>
    public async Task<T> ScalarAsync<T>(string sql)
    {
        await using var connection = new NpgsqlConnection(Database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return (T)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>Score counts that disagree with the boards' rows: ranks built on them would be wrong.</summary>
    public const string CountsOffSql =
        """
        SELECT count(*) FROM (SELECT board, week_start, score, count(*)::int AS players FROM board_best GROUP BY 1, 2, 3) rows
        FULL JOIN (SELECT * FROM board_counts WHERE players <> 0) counts USING (board, week_start, score)
        WHERE rows.players IS DISTINCT FROM counts.players
        """;

    public async ValueTask DisposeAsync()
    {
        // Disposing the client first cancels requests still pending before the server stops.
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
