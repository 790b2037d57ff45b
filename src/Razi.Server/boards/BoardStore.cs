/*
 * Queries board_best for the rows of one board and period, joined to players for the name and to
 * runs for the verdict. TopAsync starts at the head of the board, so its first rank and position
 * are 1, while AroundAsync has its statement also count who stands ahead of its first row. Both
 * build entries through Entry with rank 0 and hand them to Ranked, which fills in the ranks from
 * that starting point. Ranked relies on rows in board order without gaps, so the ORDER BY clauses
 * and the ranking belong together.
 */
using Npgsql;

namespace Razi.Server.Boards;

/// <summary>Reads the boards: the top of a board, and the rows around one player.</summary>
public sealed class BoardStore(NpgsqlDataSource database)
{
    /// <summary>
    /// Entry reads these columns by index, so their order matters. The statement in AroundAsync
    /// repeats the same eight first and puts its own two after them, at 8 and 9.
    /// </summary>
    const string select =
        """
        SELECT b.player_id, p.name, b.score, b.seconds, b.stars, b.achieved_at, b.run_id, r.matches
        FROM board_best b JOIN players p ON p.id = b.player_id JOIN runs r ON r.id = b.run_id
        """;

    /// <summary>
    /// The period is matched by equality, so weekStart has to be a period start as
    /// BoardPeriod.Start gives it, not just any moment within the week.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, DateTime weekStart, int limit, CancellationToken cancel)
    {
        // The date and then the player id break ties in score, which gives tied rows a fixed order
        // and lets LIMIT cut at a definite place.
        await using var command = database.CreateCommand(
            $"{select} WHERE b.board = @board AND b.week_start = @week ORDER BY b.order_score, b.achieved_at, b.player_id LIMIT @limit");
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("week", weekStart);
        command.Parameters.AddWithValue("limit", limit);
        return Ranked(await ReadAsync(command, cancel), firstRank: 1, firstPosition: 1);
    }

    /// <summary>The player's row with up to <paramref name="span"/> rows either side; empty when the player is not on the board.</summary>
    public async Task<IReadOnlyList<BoardEntry>> AroundAsync(string board, DateTime weekStart, Guid player, int span, CancellationToken cancel)
    {
        // One statement, so the rows and their ranks come from one snapshot. The board's order is
        // the ascending key (order_score, achieved_at, player_id): each part is an index range.
        await using var command = database.CreateCommand(
            """
            WITH me AS (
                SELECT order_score, achieved_at, player_id FROM board_best
                WHERE board = @board AND week_start = @week AND player_id = @player),
            above AS (
                SELECT b.* FROM me, LATERAL (
                    SELECT * FROM board_best b
                    WHERE b.board = @board AND b.week_start = @week
                      AND (b.order_score, b.achieved_at, b.player_id) < (me.order_score, me.achieved_at, me.player_id)
                    ORDER BY b.order_score DESC, b.achieved_at DESC, b.player_id DESC LIMIT @span) b),
            below AS (
                SELECT b.* FROM me, LATERAL (
                    SELECT * FROM board_best b
                    WHERE b.board = @board AND b.week_start = @week
                      AND (b.order_score, b.achieved_at, b.player_id) >= (me.order_score, me.achieved_at, me.player_id)
                    ORDER BY b.order_score, b.achieved_at, b.player_id LIMIT @span + 1) b),
            rows AS (SELECT * FROM above UNION ALL SELECT * FROM below),
            first AS (SELECT * FROM rows ORDER BY order_score, achieved_at, player_id LIMIT 1),
            ahead AS (
                -- The first row's rank (players with a better score) and position (those and the
                -- players before it on the same score).
                SELECT better.players AS better, better.players + tied.players AS position
                FROM first,
                    LATERAL (SELECT coalesce(sum(players), 0)::bigint AS players FROM board_counts
                             WHERE board = @board AND week_start = @week AND score > first.score) better,
                    LATERAL (SELECT count(*) AS players FROM board_best c
                             WHERE c.board = @board AND c.week_start = @week AND c.order_score = first.order_score
                               AND (c.achieved_at, c.player_id) < (first.achieved_at, first.player_id)) tied)
            SELECT w.player_id, p.name, w.score, w.seconds, w.stars, w.achieved_at, w.run_id, r.matches, ahead.position, ahead.better
            FROM rows w JOIN players p ON p.id = w.player_id JOIN runs r ON r.id = w.run_id, ahead
            ORDER BY w.order_score, w.achieved_at, w.player_id
            """);
        AddKey(command, board, weekStart, player);
        // The span bounds each side separately: "above" takes up to span rows, "below" up to span
        // + 1, because its >= also returns the player's own row.
        command.Parameters.AddWithValue("span", span);
        var rows = new List<BoardEntry>();
        long position = 0, better = 0;
        await using (var reader = await command.ExecuteReaderAsync(cancel))
            while (await reader.ReadAsync(cancel))
            {
                rows.Add(Entry(reader));
                // "ahead" is a single row joined to all the others, so each row repeats the same
                // two numbers and overwriting them does no harm. When the player is not on the
                // board there are no rows, both stay 0 and Ranked gets an empty list.
                position = reader.GetInt64(8);
                better = reader.GetInt64(9);
            }
        // Both numbers count players ahead, so adding 1 makes them places. With 7 better and 2
        // earlier on the same score, the first row gets rank 8 and position 10; if the next row
        // scores lower, its rank is 11.
        return Ranked(rows, firstRank: (int)better + 1, firstPosition: (int)position + 1);
    }

    static void AddKey(NpgsqlCommand command, string board, DateTime weekStart, Guid player)
    {
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("week", weekStart);
        command.Parameters.AddWithValue("player", player);
    }

    static async Task<List<BoardEntry>> ReadAsync(NpgsqlCommand command, CancellationToken cancel)
    {
        var rows = new List<BoardEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(Entry(reader));
        return rows;
    }

    /// <summary>
    /// Rank stays 0 until Ranked sets it. A run whose matches column is NULL reads as not verified,
    /// and the zero offset presents the stored time as UTC.
    /// </summary>
    static BoardEntry Entry(NpgsqlDataReader reader) =>
        new(0, reader.GetGuid(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
            new DateTimeOffset(reader.GetDateTime(5), TimeSpan.Zero), reader.GetGuid(6), !reader.IsDBNull(7) && reader.GetBoolean(7));

    // Consecutive rows from one position on: equal scores share the rank of the first of them.
    static List<BoardEntry> Ranked(List<BoardEntry> rows, int firstRank, int firstPosition)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            // The first row has none before it to compare with, so it takes firstRank, which is
            // below firstPosition when the list starts inside a tie. Later rows copy the rank
            // above on an equal score and otherwise take their position: scores 90, 80, 80, 70
            // from position 1 get ranks 1, 2, 2, 4.
            int rank = i == 0 ? firstRank : rows[i].Score == rows[i - 1].Score ? rows[i - 1].Rank : firstPosition + i;
            // Written back before the next step, which reads this rank when the score repeats.
            rows[i] = rows[i] with { Rank = rank };
        }
        return rows;
    }
}
