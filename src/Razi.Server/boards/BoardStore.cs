using Npgsql;

namespace Razi.Server.Boards;

/// <summary>Reads the boards: the top of a board, and the rows around one player.</summary>
public sealed class BoardStore(NpgsqlDataSource database)
{
    const string select =
        """
        SELECT b.player_id, p.name, b.score, b.seconds, b.stars, b.achieved_at, b.run_id, r.matches
        FROM board_best b JOIN players p ON p.id = b.player_id JOIN runs r ON r.id = b.run_id
        """;

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, DateTime weekStart, int limit, CancellationToken cancel)
    {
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
        await using var connection = await database.OpenConnectionAsync(cancel);
        // One snapshot for the rows and their ranks, so a run landing in between can't skew them.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancel);
        int score;
        DateTime at;
        await using (var mine = new NpgsqlCommand(
            "SELECT score, achieved_at FROM board_best WHERE board = @board AND week_start = @week AND player_id = @player", connection, transaction))
        {
            AddKey(mine, board, weekStart, player);
            await using var reader = await mine.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel))
                return [];
            score = reader.GetInt32(0);
            at = reader.GetDateTime(1);
        }
        var above = await Neighbours(connection, transaction, board, weekStart, score, at, player, before: true, span, cancel);
        var rows = above.AsEnumerable().Reverse().ToList();
        rows.AddRange(await Neighbours(connection, transaction, board, weekStart, score, at, player, before: false, span + 1, cancel));
        var first = rows[0];
        // Rows ahead of the window's first row, and of those, rows with a better score: its position and rank.
        await using var count = new NpgsqlCommand(
            """
            SELECT count(*), count(*) FILTER (WHERE score > @score) FROM board_best
            WHERE board = @board AND week_start = @week
              AND (order_score, achieved_at, player_id) < (-@score, @at, @player)
            """, connection, transaction);
        AddKey(count, board, weekStart, first.PlayerId);
        count.Parameters.AddWithValue("score", first.Score);
        count.Parameters.AddWithValue("at", first.Date.UtcDateTime);
        await using var counted = await count.ExecuteReaderAsync(cancel);
        await counted.ReadAsync(cancel);
        int ahead = (int)counted.GetInt64(0), better = (int)counted.GetInt64(1);
        return Ranked(rows, firstRank: better + 1, firstPosition: ahead + 1);
    }

    static async Task<List<BoardEntry>> Neighbours(NpgsqlConnection connection, NpgsqlTransaction transaction, string board, DateTime weekStart,
        int score, DateTime at, Guid player, bool before, int limit, CancellationToken cancel)
    {
        // "before" walks the board's order backwards from the player.
        var sql = before
            ? $"{select} WHERE b.board = @board AND b.week_start = @week AND (b.order_score, b.achieved_at, b.player_id) < (-@score, @at, @player) ORDER BY b.order_score DESC, b.achieved_at DESC, b.player_id DESC LIMIT @limit"
            : $"{select} WHERE b.board = @board AND b.week_start = @week AND (b.order_score, b.achieved_at, b.player_id) >= (-@score, @at, @player) ORDER BY b.order_score, b.achieved_at, b.player_id LIMIT @limit";
        await using var command = new NpgsqlCommand(sql, connection, transaction);
        AddKey(command, board, weekStart, player);
        command.Parameters.AddWithValue("score", score);
        command.Parameters.AddWithValue("at", at);
        command.Parameters.AddWithValue("limit", limit);
        return await ReadAsync(command, cancel);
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
            rows.Add(new BoardEntry(0, reader.GetGuid(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
                new DateTimeOffset(reader.GetDateTime(5), TimeSpan.Zero), reader.GetGuid(6), !reader.IsDBNull(7) && reader.GetBoolean(7)));
        return rows;
    }

    // Consecutive rows from one position on: equal scores share the rank of the first of them.
    static List<BoardEntry> Ranked(List<BoardEntry> rows, int firstRank, int firstPosition)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int rank = i == 0 ? firstRank : rows[i].Score == rows[i - 1].Score ? rows[i - 1].Rank : firstPosition + i;
            rows[i] = rows[i] with { Rank = rank };
        }
        return rows;
    }
}
