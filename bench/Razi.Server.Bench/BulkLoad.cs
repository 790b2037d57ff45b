/*
 * Loads a benchmark database in an order that matters: schema, players, runs, best runs per board,
 * score counts, then VACUUM ANALYZE, each stage reading what the one before wrote. Each run
 * competes on two boards, the overall one and its stage's (stage 3 at difficulty 1 is
 * "stage3-hard"), and on each for two periods, all time (stored as the epoch) and its UTC week.
 * DISTINCT ON keeps the first row in the sort order for each player. The board inserts read the
 * whole runs table, so a second load into the same database would insert the earlier runs' rows
 * again.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Npgsql;
using NpgsqlTypes;

namespace Razi.Server.Bench;

/// <summary>
/// Fills a fresh database with players and verified runs through COPY, spread over the last
/// eight weeks, then builds the boards from them as the queue would have. The stored records are
/// small stand-ins: the reads never open them.
/// </summary>
public static class BulkLoad
{
    public static async Task<Guid[]> RunAsync(string database, int players, int runs, DateTimeOffset now)
    {
        var watch = Stopwatch.StartNew();
        await using var source = NpgsqlDataSource.Create(database);
        await Migrator.ApplyAsync(source);
        await using var connection = await source.OpenConnectionAsync();
        // Fixed seed: every round loads the same boards.
        var random = new Random(20);
        // Ids are new on every load despite the fixed seed, so callers must use the returned array
        // to name players.
        var ids = new Guid[players];
        await using (var copy = await connection.BeginBinaryImportAsync("COPY players (id, name, key_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < players; i++)
            {
                ids[i] = Guid.NewGuid();
                await copy.StartRowAsync();
                // Binary COPY converts nothing: the values must follow the column list in order,
                // each with the column's exact type.
                await copy.WriteAsync(ids[i], NpgsqlDbType.Uuid);
                await copy.WriteAsync($"Pemain{i}", NpgsqlDbType.Text);
                await copy.WriteAsync(SHA256.HashData(ids[i].ToByteArray()), NpgsqlDbType.Bytea);
                // Runs go back at most 56 days, so at 60 days each player is older than all of
                // their runs.
                await copy.WriteAsync(now.AddDays(-60), NpgsqlDbType.TimestampTz);
            }
            // Without this call, disposing the importer cancels the COPY and no row is kept. The
            // block then ends, which frees the connection for the next command.
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY runs (id, player_id, record, record_sha256, submitted_at, status, stage, difficulty, score, seconds, stars, frames, claimed_score, matches, verifications, verified_at) FROM STDIN (FORMAT BINARY)"))
        {
            // One buffer serves all rows; each write is awaited before the next row refills it.
            var record = new byte[16];
            for (int i = 0; i < runs; i++)
            {
                random.NextBytes(record);
                // Upper bounds are exclusive: stages 1 to 5, difficulty 0 or 1, 5 to 299 seconds.
                // Stars reach at most a tenth of the seconds, so 125 s allows 0 to 12. An added or
                // moved draw changes all the values after it.
                int stage = random.Next(1, 6), difficulty = random.Next(2), seconds = random.Next(5, 300), stars = random.Next(0, seconds / 10 + 1);
                // Stage 3 with 125 s and 10 stars scores 405.
                int score = stage * (seconds + stars);
                var at = now.AddSeconds(-random.Next(0, 56 * 24 * 3600));
                await copy.StartRowAsync();
                await copy.WriteAsync(Guid.NewGuid(), NpgsqlDbType.Uuid);
                // Needs at least one player whenever there are runs, since an empty array has
                // nothing to pick.
                await copy.WriteAsync(ids[random.Next(players)], NpgsqlDbType.Uuid);
                await copy.WriteAsync(record, NpgsqlDbType.Bytea);
                await copy.WriteAsync(SHA256.HashData(record), NpgsqlDbType.Bytea);
                await copy.WriteAsync(at, NpgsqlDbType.TimestampTz);
                await copy.WriteAsync("verified", NpgsqlDbType.Text);
                await copy.WriteAsync(stage, NpgsqlDbType.Integer);
                await copy.WriteAsync(difficulty, NpgsqlDbType.Integer);
                await copy.WriteAsync(score, NpgsqlDbType.Integer);
                await copy.WriteAsync(seconds, NpgsqlDbType.Integer);
                await copy.WriteAsync(stars, NpgsqlDbType.Integer);
                await copy.WriteAsync(seconds * 60, NpgsqlDbType.Integer);
                // The claimed score repeats the verified one, in keeping with the matches flag
                // written next.
                await copy.WriteAsync(score, NpgsqlDbType.Integer);
                await copy.WriteAsync(true, NpgsqlDbType.Boolean);
                await copy.WriteAsync(1, NpgsqlDbType.Integer);
                await copy.WriteAsync(at, NpgsqlDbType.TimestampTz);
            }
            await copy.CompleteAsync();
        }
        // Each player's best run per board and period, ties to the earlier run, as the queue keeps them.
        await using (var boards = new NpgsqlCommand(
            """
            INSERT INTO board_best (board, week_start, player_id, run_id, score, seconds, stars, achieved_at)
            SELECT DISTINCT ON (b.board, w.week_start, r.player_id) b.board, w.week_start, r.player_id, r.id, r.score, r.seconds, r.stars, r.submitted_at
            FROM runs r
            CROSS JOIN LATERAL (VALUES ('overall'), ('stage' || r.stage || CASE r.difficulty WHEN 1 THEN '-hard' ELSE '-easy' END)) b (board)
            CROSS JOIN LATERAL (VALUES ('epoch'::timestamptz), (date_trunc('week', r.submitted_at AT TIME ZONE 'UTC') AT TIME ZONE 'UTC')) w (week_start)
            ORDER BY b.board, w.week_start, r.player_id, r.score DESC, r.submitted_at
            """, connection) { CommandTimeout = 600 })
            await boards.ExecuteNonQueryAsync();
        // Counts the players at each score, as board_best holds one row per player, board and
        // period. The insert names no columns, so it depends on their order in board_counts.
        await using (var counts = new NpgsqlCommand(
            "INSERT INTO board_counts SELECT board, week_start, score, count(*) FROM board_best GROUP BY board, week_start, score", connection) { CommandTimeout = 600 })
            await counts.ExecuteNonQueryAsync();
        // VACUUM cannot run inside a transaction, so it is a command of its own; ANALYZE gives the
        // planner statistics for the rows just loaded.
        await using (var vacuum = new NpgsqlCommand("VACUUM ANALYZE", connection) { CommandTimeout = 600 })
            await vacuum.ExecuteNonQueryAsync();
        Console.WriteLine($"loaded {players} players and {runs} runs in {watch.Elapsed.TotalSeconds:0} s");
        return ids;
    }
}
