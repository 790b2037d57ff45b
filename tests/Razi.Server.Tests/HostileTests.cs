/*
 * Each test but the last starts a board server and drives it over HTTP into a condition it must
 * refuse or outlast: a spent rate limit, a lost database, or requests whose key must stay out of
 * the log. Limits are set low through settings given to that one server, so a handful of requests
 * reaches them. The last test uses no server and runs the migrator directly, several times at
 * once, on one database. What the tests share is the PostgreSQL cluster of the fixture.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;

namespace Razi.Server.Tests;

[Collection(PostgresCollection.Name)]
public sealed class HostileTests(PostgresFixture postgres)
{
    [SkippableFact]
    public async Task Submissions_are_limited_per_player_and_sign_ups_per_address()
    {
        // Both limits are 3. Ani and Budi use two of the address's three sign-ups, so further down
        // Cici is the third and still gets in, while Dodi is the fourth and is refused.
        var settings = new Dictionary<string, string?> { ["Board:RunsPerMinutePerPlayer"] = "3", ["Board:PlayersPerHourPerAddress"] = "3" };
        await using var server = await TestServer.StartAsync(postgres, settings: settings);
        var (_, ani) = await server.NewPlayerAsync("Ani");
        var (_, budi) = await server.NewPlayerAsync("Budi");
        // Playing a record takes time. Doing it up front keeps the submissions close together, so
        // that the four of Ani's fall within one minute's count.
        GameRecords.Prepare(Enumerable.Range(1, 5).Select(s => (1, 0, s, 0)));
        for (int i = 1; i <= 3; i++)
            Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(ani, GameRecords.Play(1, 0, i))).StatusCode);
        // Seed 4 makes a record not sent before, so the refusal comes from the count and not from
        // the handling of repeated bytes.
        var limited = await server.SubmitAsync(ani, GameRecords.Play(1, 0, 4));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.False(string.IsNullOrEmpty((await limited.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
        // Another player from the same address is not held back by Ani's count.
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(budi, GameRecords.Play(1, 0, 4))).StatusCode);

        Assert.Equal(HttpStatusCode.Created, (await server.Http.PostAsJsonAsync("/api/players", new { name = "Cici" })).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Http.PostAsJsonAsync("/api/players", new { name = "Dodi" })).StatusCode);
        // Ani, Budi and Cici have rows; the refused sign-up left none.
        Assert.Equal(3L, await server.ScalarAsync<long>("SELECT count(*) FROM players"));
    }

    [SkippableFact]
    public async Task Requests_beyond_the_limit_per_address_are_refused_but_health_answers()
    {
        await using var server = await TestServer.StartAsync(postgres, settings: new() { ["Board:RequestsPerMinutePerAddress"] = "5" });
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 7; i++)
            statuses.Add((await server.Http.GetAsync("/api/boards/overall")).StatusCode);
        // The comparison is ordered: requests one to five must pass, and six and seven must be
        // refused.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 2)), statuses);
        // Asked after the address has spent its allowance, so an OK here shows that health checks
        // are outside the limit.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/health")).StatusCode);
    }

    [SkippableFact]
    public async Task Without_its_database_the_server_answers_503_as_json_and_tells_no_stack()
    {
        var cluster = postgres.Require();
        var database = await cluster.CreateDatabaseAsync("test");
        // The server starts while its database still answers, so the outage meets a running server
        // and not a failed start.
        await using var server = await TestServer.StartAsync(postgres, database: database);
        // Cut the server off: every connection to its database ends and new ones are refused.
        var name = new NpgsqlConnectionStringBuilder(database).Database;
        await using (var admin = new NpgsqlConnection(cluster.ConnectionString()))
        {
            await admin.OpenAsync();
            // New connections are barred before the old ones are ended; the other way round, the
            // server could reconnect between the two commands. A database name is an identifier
            // here and cannot be a parameter, so it is quoted into the text, while the next query
            // compares it as a plain value.
            await using var refuse = new NpgsqlCommand($"ALTER DATABASE \"{name}\" WITH ALLOW_CONNECTIONS false", admin);
            await refuse.ExecuteNonQueryAsync();
            await using var kill = new NpgsqlCommand("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @name", admin);
            kill.Parameters.AddWithValue("name", name!);
            await kill.ExecuteNonQueryAsync();
        }
        // The four requests cover the health check, a read, a write and the root page, and all
        // have been answered before the first assertion runs.
        foreach (var response in new[]
        {
            await server.Http.GetAsync("/health"),
            await server.Http.GetAsync("/api/boards/overall"),
            await server.Http.PostAsJsonAsync("/api/players", new { name = "Ani" }),
            await server.Http.GetAsync("/"),
        })
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            var text = await response.Content.ReadAsStringAsync();
            Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(text).RootElement.GetProperty("error").GetString()));
            Assert.DoesNotContain("Npgsql", text);
            // The frames of a .NET stack trace begin with " at ", and the driver's exceptions
            // carry "Npgsql" in their type names, so either text would show that an exception
            // leaked into the answer.
            Assert.DoesNotContain(" at ", text);
        }
    }

    [SkippableFact]
    public async Task A_players_key_never_reaches_the_log()
    {
        await using var server = await TestServer.StartAsync(postgres);
        var (_, key) = await server.NewPlayerAsync();
        // Three submissions take different paths: a good record, bytes that are no record, and a
        // key that belongs to nobody.
        await server.SubmitAsync(key, GameRecords.Play(1, 0, 1));
        await server.SubmitAsync(key, [1, 2, 3]);
        await server.SubmitAsync(key + "x", GameRecords.Play(1, 0, 2));
        // Without this, a logger that caught nothing would let the next check pass.
        Assert.NotEmpty(server.Log);
        // Searching for the first 20 characters also catches a key logged in shortened form, and
        // the altered key above, which starts the same way.
        Assert.DoesNotContain(server.Log, line => line.Contains(key[..20], StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task Migrations_run_once_each_even_when_instances_start_together()
    {
        var cluster = postgres.Require();
        var database = await cluster.CreateDatabaseAsync("test");
        await using var source = NpgsqlDataSource.Create(database);
        // Each call returns the names it applied itself. Joined together, the four answers must
        // equal the migration list exactly, so one applied twice or left out fails; one caller
        // doing them all while three return nothing meets this.
        var applied = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Migrator.ApplyAsync(source)));
        Assert.Equal(Migrator.Migrations().Select(m => m.Name), applied.SelectMany(a => a));
        Assert.Empty(await Migrator.ApplyAsync(source));
        await using var command = source.CreateCommand("SELECT count(*) FROM schema_migrations");
        Assert.Equal((long)Migrator.Migrations().Count, await command.ExecuteScalarAsync());
    }
}
