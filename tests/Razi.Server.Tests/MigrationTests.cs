using Npgsql;

namespace Razi.Server.Tests;

/// <summary>Migrations that change rows a live database already holds, run on such rows.</summary>
[Collection(PostgresCollection.Name)]
public sealed class MigrationTests(PostgresFixture postgres)
{
    const string Scoreless = "0003_no_scoreless_runs_on_boards";
    const string ThisWeek = "2026-12-21 00:00:00+00";
    const string AllTime = "1970-01-01 00:00:00+00";

    // Board rows as an older server stored them (player, board, period, score), runs of 0 among them.
    static readonly (string Player, string Board, string Week, int Score)[] before =
    {
        ("Ani", "overall", AllTime, 0), ("Ani", "stage1-easy", AllTime, 0),
        ("Ani", "overall", ThisWeek, 0), ("Ani", "stage1-easy", ThisWeek, 0),
        // Budi's best is from an earlier week; this week he only left a run.
        ("Budi", "overall", AllTime, 15), ("Budi", "stage3-easy", AllTime, 15), ("Budi", "overall", ThisWeek, 0),
        ("Cici", "overall", AllTime, 30), ("Cici", "stage2-hard", AllTime, 30), ("Cici", "overall", ThisWeek, 30),
    };

    [SkippableFact]
    public async Task Scoreless_board_rows_go_with_their_counts_and_every_run_and_player_stays()
    {
        var database = await postgres.Require().CreateDatabaseAsync("test");
        await using var source = NpgsqlDataSource.Create(database);
        // The tables as they stand, then the migration taken back so it meets rows stored before it.
        await Migrator.ApplyAsync(source);
        await Sql(source, $"DELETE FROM schema_migrations WHERE name = '{Scoreless}'");
        foreach (var player in before.Select(r => r.Player).Distinct())
            await Sql(source, $"INSERT INTO players VALUES ('{Id(player)}', '{player}', '\\x{Convert.ToHexString(Id(player).ToByteArray())}', now())");
        int n = 0;
        foreach (var (player, board, week, score) in before)
        {
            var run = Guid.NewGuid();
            await Sql(source, $"""
                INSERT INTO runs (id, player_id, record, record_sha256, submitted_at, status, score, verifications)
                VALUES ('{run}', '{Id(player)}', '\x00', '\x{++n:X2}', now(), 'verified', {score}, 1)
                """);
            await Sql(source, $"""
                INSERT INTO board_best (board, week_start, player_id, run_id, score, seconds, stars, achieved_at)
                VALUES ('{board}', '{week}', '{Id(player)}', '{run}', {score}, {score}, 0, now())
                """);
        }
        // The counts as the migration that made them derives them from the rows.
        await Sql(source, "INSERT INTO board_counts SELECT board, week_start, score, count(*) FROM board_best GROUP BY 1, 2, 3");

        Assert.Equal([Scoreless], await Migrator.ApplyAsync(source));

        Assert.Equal(
            "Budi overall all 15, Budi stage3-easy all 15, Cici overall all 30, Cici overall week 30, Cici stage2-hard all 30",
            await Scalar<string>(source, $"""
                SELECT string_agg(p.name || ' ' || b.board || ' ' || CASE WHEN b.week_start = '{AllTime}' THEN 'all' ELSE 'week' END || ' ' || b.score,
                                  ', ' ORDER BY p.name, b.board, b.week_start)
                FROM board_best b JOIN players p ON p.id = b.player_id
                """));
        Assert.Equal(0L, await Scalar<long>(source, TestServer.CountsOffSql));
        Assert.Equal(0L, await Scalar<long>(source, "SELECT count(*) FROM board_counts WHERE score <= 0"));
        // The runs themselves stay, each watchable, and so does every player.
        Assert.Equal((long)before.Length, await Scalar<long>(source, "SELECT count(*) FROM runs"));
        Assert.Equal(3L, await Scalar<long>(source, "SELECT count(*) FROM players"));
    }

    static Guid Id(string player) => new(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(player)));

    static async Task Sql(NpgsqlDataSource source, string sql)
    {
        await using var command = source.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }

    static async Task<T> Scalar<T>(NpgsqlDataSource source, string sql)
    {
        await using var command = source.CreateCommand(sql);
        return (T)(await command.ExecuteScalarAsync())!;
    }
}
