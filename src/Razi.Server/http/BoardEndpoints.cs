/*
 * Answers with one board as JSON: its top rows and, on request, the rows around a player. Board,
 * period, limit and player id are checked in that order, and the first bad one ends the request
 * with 404 or 400 before a query runs. BoardPeriod then turns the period into its stored start,
 * and BoardStore reads both lists for it.
 */
using System.Globalization;
using Razi.Server.Boards;

namespace Razi.Server.Http;

/// <summary>GET /api/boards/{board}?period=all|week&amp;around=PLAYER&amp;limit=N.</summary>
public static class BoardEndpoints
{
    public const int DefaultLimit = 10;
    public const int MaxLimit = 100;
    /// <summary>
    /// Rows on each side of the player, so up to 11 with the player's own.
    /// </summary>
    public const int AroundSpan = 5;

    public static void Map(WebApplication app) => app.MapGet("/api/boards/{board}", ReadAsync);

    static async Task<IResult> ReadAsync(string board, HttpRequest request, BoardStore boards, TimeProvider clock, CancellationToken cancel)
    {
        if (!BoardId.IsKnown(board))
            return ApiError.Of(StatusCodes.Status404NotFound, "no such board");
        string period = request.Query["period"].FirstOrDefault() ?? BoardPeriod.All;
        if (!BoardPeriod.IsKnown(period))
            return ApiError.Of(StatusCodes.Status400BadRequest, "period must be all or week");
        int limit = DefaultLimit;
        // NumberStyles.None accepts digits only, so "+5", "-5" and " 5" are refused, as are 0 and
        // 101. An absent limit keeps the default.
        if (request.Query["limit"].FirstOrDefault() is { } limitText
            && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxLimit))
            return ApiError.Of(StatusCodes.Status400BadRequest, $"limit must be 1 to {MaxLimit}");
        Guid? around = null;
        if (request.Query["around"].FirstOrDefault() is { } aroundText)
        {
            if (!Guid.TryParse(aroundText, out var player))
                return ApiError.Of(StatusCodes.Status400BadRequest, "around must be a player id");
            around = player;
        }
        var start = BoardPeriod.Start(period, clock.GetUtcNow());
        // Two connections at once: the reads don't wait on each other.
        var top = boards.TopAsync(board, start, limit, cancel);
        // Without a player this is an empty list, so the answer has an "around" array either way.
        var near = around is { } me ? boards.AroundAsync(board, start, me, AroundSpan, cancel) : Task.FromResult<IReadOnlyList<BoardEntry>>([]);
        // Both tasks are complete after this, so reading Result below does not block.
        await Task.WhenAll(top, near);
        return TypedResults.Json(new { board, period, entries = top.Result.Select(Json), around = near.Result.Select(Json) });
    }

    static object Json(BoardEntry e) => new
    {
        rank = e.Rank, playerId = e.PlayerId, name = e.Name, score = e.Score, seconds = e.Seconds, stars = e.Stars,
        date = e.Date, runId = e.RunId, verified = e.Verified,
    };
}
