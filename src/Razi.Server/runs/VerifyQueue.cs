using Npgsql;
using Razi.Server.Boards;

namespace Razi.Server.Runs;

/// <summary>
/// The verification queue in the database, shared by every instance. A job is claimed with a row
/// lock that skips rows other workers hold, under a lease timed by the database's clock; the
/// result is applied only while the lease is still the claimer's, so each run is verified once
/// even when an instance dies mid-job and another takes it again.
/// </summary>
public sealed class VerifyQueue(NpgsqlDataSource database, BoardOptions options)
{
    const string claim =
        """
        UPDATE verify_jobs j
        SET leased_until = now() + @lease, lease_token = @token, attempts = j.attempts + 1
        FROM (SELECT run_id FROM verify_jobs
              WHERE {0} AND (leased_until IS NULL OR leased_until < now())
              ORDER BY not_before LIMIT 1 FOR UPDATE SKIP LOCKED) next
        WHERE j.run_id = next.run_id
        RETURNING j.run_id, j.attempts
        """;

    /// <summary>The next job any worker may take, or null when none is due.</summary>
    public Task<VerifyLease?> ClaimNextAsync(CancellationToken cancel) => ClaimAsync("not_before <= now()", null, cancel);

    /// <summary>The job of <paramref name="runId"/>, unless another worker holds it or it is done.</summary>
    public Task<VerifyLease?> ClaimAsync(Guid runId, CancellationToken cancel) => ClaimAsync("run_id = @run", runId, cancel);

    async Task<VerifyLease?> ClaimAsync(string which, Guid? runId, CancellationToken cancel)
    {
        var token = Guid.NewGuid();
        await using var connection = await database.OpenConnectionAsync(cancel);
        Guid run;
        int attempts;
        await using (var command = new NpgsqlCommand(string.Format(claim, which), connection))
        {
            command.Parameters.AddWithValue("lease", options.Lease);
            command.Parameters.AddWithValue("token", token);
            if (runId is { } id)
                command.Parameters.AddWithValue("run", id);
            await using var reader = await command.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel))
                return null;
            run = reader.GetGuid(0);
            attempts = reader.GetInt32(1);
        }
        await using (var command = new NpgsqlCommand("SELECT player_id, record, submitted_at FROM runs WHERE id = @id", connection))
        {
            command.Parameters.AddWithValue("id", run);
            await using var reader = await command.ExecuteReaderAsync(cancel);
            await reader.ReadAsync(cancel);
            return new VerifyLease(run, token, reader.GetGuid(0), reader.GetFieldValue<byte[]>(1), reader.GetFieldValue<DateTimeOffset>(2), attempts);
        }
    }

    /// <summary>
    /// Stores what the replay yielded, puts a replayed run on its boards and unlocks its
    /// achievements, all in one transaction; false (and nothing changed) when the lease was lost.
    /// </summary>
    public async Task<bool> CompleteAsync(VerifyLease lease, RunCheck check, CancellationToken cancel)
    {
        await using var connection = await database.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var done = new NpgsqlCommand("DELETE FROM verify_jobs WHERE run_id = @run AND lease_token = @token", connection, transaction))
        {
            done.Parameters.AddWithValue("run", lease.RunId);
            done.Parameters.AddWithValue("token", lease.Token);
            if (await done.ExecuteNonQueryAsync(cancel) != 1)
                return false;
        }
        var batch = new NpgsqlBatch(connection, transaction);
        // One player's runs land one at a time, whichever instances verify them, so the old score
        // each replaces is the one the score counts hold.
        var serial = new NpgsqlBatchCommand("SELECT pg_advisory_xact_lock(hashtextextended(@player::text, 0))");
        serial.Parameters.AddWithValue("player", lease.Player);
        batch.BatchCommands.Add(serial);
        if (check.Refusal is { } reason)
        {
            // A refused record is kept as a reason only: its bytes are nobody's run.
            var refuse = new NpgsqlBatchCommand(
                """
                UPDATE runs SET status = 'refused', reason = @reason, record = ''::bytea,
                    verifications = verifications + 1, verified_at = now()
                WHERE id = @run
                """);
            refuse.Parameters.AddWithValue("run", lease.RunId);
            refuse.Parameters.AddWithValue("reason", reason);
            batch.BatchCommands.Add(refuse);
        }
        else
        {
            var verify = new NpgsqlBatchCommand(
                """
                UPDATE runs SET status = 'verified', stage = @stage, difficulty = @difficulty, score = @score,
                    seconds = @seconds, stars = @stars, frames = @frames, claimed_score = @claimed, matches = @matches,
                    verifications = verifications + 1, verified_at = now()
                WHERE id = @run
                """);
            verify.Parameters.AddWithValue("run", lease.RunId);
            verify.Parameters.AddWithValue("stage", check.Stage);
            verify.Parameters.AddWithValue("difficulty", check.Difficulty);
            verify.Parameters.AddWithValue("score", check.Score);
            verify.Parameters.AddWithValue("seconds", check.Seconds);
            verify.Parameters.AddWithValue("stars", check.Stars);
            verify.Parameters.AddWithValue("frames", check.Frames);
            verify.Parameters.AddWithValue("claimed", check.ClaimedScore);
            verify.Parameters.AddWithValue("matches", check.Matches);
            batch.BatchCommands.Add(verify);
            // A run left before he let go is kept and can be watched, but it is on no board.
            var week = BoardPeriod.WeekStart(lease.SubmittedAt);
            if (Razi.Platform.RunResult.Boards(check.Score))
                foreach (var board in new[] { BoardId.Overall, BoardId.ForStage(check.Stage, check.Difficulty) }.Where(BoardId.IsKnown))
                    foreach (var start in new[] { BoardPeriod.AllTime, week })
                        batch.BatchCommands.Add(BestCommand(board, start, lease, check));
            foreach (var achievement in check.Achievements.Distinct())
            {
                var unlock = new NpgsqlBatchCommand(
                    """
                    INSERT INTO player_achievements (player_id, achievement, unlocked_at, run_id)
                    VALUES (@player, @achievement, @at, @run) ON CONFLICT DO NOTHING
                    """);
                unlock.Parameters.AddWithValue("player", lease.Player);
                unlock.Parameters.AddWithValue("achievement", achievement);
                unlock.Parameters.AddWithValue("at", lease.SubmittedAt);
                unlock.Parameters.AddWithValue("run", lease.RunId);
                batch.BatchCommands.Add(unlock);
            }
        }
        await batch.ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
        return true;
    }

    /// <summary>Gives a job back (this instance is stopping, or the replay failed), to be taken again after <paramref name="delay"/>.</summary>
    public async Task ReleaseAsync(VerifyLease lease, TimeSpan delay)
    {
        await using var command = database.CreateCommand(
            "UPDATE verify_jobs SET leased_until = NULL, lease_token = NULL, not_before = now() + @delay WHERE run_id = @run AND lease_token = @token");
        command.Parameters.AddWithValue("run", lease.RunId);
        command.Parameters.AddWithValue("token", lease.Token);
        command.Parameters.AddWithValue("delay", delay);
        await command.ExecuteNonQueryAsync(CancellationToken.None);
    }

    // A better score replaces the player's row; an equal one keeps the earlier run, which got there
    // first. The score counts follow the row: one more on its new score, one fewer on its old.
    static NpgsqlBatchCommand BestCommand(string board, DateTime weekStart, VerifyLease lease, RunCheck check)
    {
        var best = new NpgsqlBatchCommand(
            """
            WITH old AS (
                SELECT score FROM board_best WHERE board = @board AND week_start = @week AND player_id = @player),
            best AS (
                INSERT INTO board_best (board, week_start, player_id, run_id, score, seconds, stars, achieved_at)
                VALUES (@board, @week, @player, @run, @score, @seconds, @stars, @at)
                ON CONFLICT (board, week_start, player_id) DO UPDATE
                SET run_id = excluded.run_id, score = excluded.score, seconds = excluded.seconds,
                    stars = excluded.stars, achieved_at = excluded.achieved_at
                WHERE excluded.score > board_best.score
                   OR (excluded.score = board_best.score AND excluded.achieved_at < board_best.achieved_at)
                RETURNING score),
            fewer AS (
                UPDATE board_counts c SET players = c.players - 1 FROM old, best
                WHERE c.board = @board AND c.week_start = @week AND c.score = old.score AND old.score <> best.score)
            INSERT INTO board_counts (board, week_start, score, players)
            SELECT @board, @week, best.score, 1 FROM best WHERE NOT EXISTS (SELECT 1 FROM old WHERE old.score = best.score)
            ON CONFLICT (board, week_start, score) DO UPDATE SET players = board_counts.players + 1
            """);
        best.Parameters.AddWithValue("board", board);
        best.Parameters.AddWithValue("week", weekStart);
        best.Parameters.AddWithValue("player", lease.Player);
        best.Parameters.AddWithValue("run", lease.RunId);
        best.Parameters.AddWithValue("score", check.Score);
        best.Parameters.AddWithValue("seconds", check.Seconds);
        best.Parameters.AddWithValue("stars", check.Stars);
        best.Parameters.AddWithValue("at", lease.SubmittedAt);
        return best;
    }
}
