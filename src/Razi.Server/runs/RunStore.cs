/*
 * Writes submitted runs to the database and reads them back as answers or as raw records. AddAsync
 * inserts a run together with its verification job, and VerifyQueue later fills in the result
 * columns and changes the status. Lookups by id and by hash share FindAsync, so a repeated
 * submission gets the first run's current state, whatever that is by then.
 */
using Npgsql;

namespace Razi.Server.Runs;

/// <summary>The stored runs: accepted records, counted once by their SHA-256, and what their replay yielded.</summary>
public sealed class RunStore(NpgsqlDataSource database)
{
    /// <summary>
    /// FindAsync reads these by position, so a change of order here must be made there too.
    /// </summary>
    const string answerColumns = "id, status, reason, score, seconds, stars, matches, claimed_score";

    /// <summary>
    /// Stores a new pending run and its verification job, or gives the run these same bytes made
    /// first (whoever sent them).
    /// </summary>
    public async Task<(RunAnswer Answer, bool IsNew)> AddAsync(Guid player, byte[] record, byte[] sha256, DateTimeOffset at, TimeSpan handoff, CancellationToken cancel)
    {
        var id = Guid.NewGuid();
        await using (var connection = await database.OpenConnectionAsync(cancel))
        await using (var transaction = await connection.BeginTransactionAsync(cancel))
        {
            // The conflict clause makes the database decide which of two simultaneous identical
            // submissions is first: one inserts a row, the other gets a count of 0 and falls
            // through to the lookup.
            await using var insert = new NpgsqlCommand(
                """
                INSERT INTO runs (id, player_id, record, record_sha256, submitted_at, status)
                VALUES (@id, @player, @record, @sha, @at, 'pending')
                ON CONFLICT (record_sha256) DO NOTHING
                """, connection, transaction);
            insert.Parameters.AddWithValue("id", id);
            insert.Parameters.AddWithValue("player", player);
            insert.Parameters.AddWithValue("record", record);
            insert.Parameters.AddWithValue("sha", sha256);
            insert.Parameters.AddWithValue("at", at);
            if (await insert.ExecuteNonQueryAsync(cancel) == 1)
            {
                // The job shares the run's transaction, so no pending run is stored without one.
                // The handoff delays not_before, which keeps ClaimNextAsync off the job for that
                // long, while a claim by run id ignores it.
                await using var job = new NpgsqlCommand(
                    "INSERT INTO verify_jobs (run_id, not_before) VALUES (@id, now() + @handoff)", connection, transaction);
                job.Parameters.AddWithValue("id", id);
                job.Parameters.AddWithValue("handoff", handoff);
                await job.ExecuteNonQueryAsync(cancel);
                await transaction.CommitAsync(cancel);
                return (new RunAnswer(id, RunAnswer.Pending, null, 0, 0, 0, false, 0), true);
            }
        }
        // The transaction and its connection are already disposed here, so this lookup doesn't
        // hold two connections at once.
        var first = await FindAsync("record_sha256 = @key", sha256, cancel);
        return (first ?? throw new InvalidOperationException("a run with this record vanished"), false);
    }

    public Task<RunAnswer?> GetAsync(Guid runId, CancellationToken cancel) => FindAsync("id = @key", runId, cancel);

    /// <summary>The record of a run that replayed; null for unknown, pending or refused runs.</summary>
    public async Task<byte[]?> RecordAsync(Guid runId, CancellationToken cancel)
    {
        // The status test matters: refusing a run empties its record, and a pending one hasn't
        // been replayed yet.
        await using var command = database.CreateCommand("SELECT record FROM runs WHERE id = @id AND status = 'verified'");
        command.Parameters.AddWithValue("id", runId);
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    async Task<RunAnswer?> FindAsync(string where, object key, CancellationToken cancel)
    {
        await using var command = database.CreateCommand($"SELECT {answerColumns} FROM runs WHERE {where}");
        command.Parameters.AddWithValue("key", key);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
            return null;
        // Result columns may be null before verification; those read as 0 and false, so a pending
        // run's numbers mean nothing until its status changes.
        return new RunAnswer(
            reader.GetGuid(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
            IntOrZero(reader, 3), IntOrZero(reader, 4), IntOrZero(reader, 5),
            !reader.IsDBNull(6) && reader.GetBoolean(6), IntOrZero(reader, 7));
    }

    static int IntOrZero(NpgsqlDataReader reader, int column) => reader.IsDBNull(column) ? 0 : reader.GetInt32(column);
}
