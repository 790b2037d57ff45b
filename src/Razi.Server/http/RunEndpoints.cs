/*
 * Takes in run records and gives back their results and stored bytes. A submission must pass the
 * size cap, the player's key and the check for an empty body before RunSubmission sees it, and the
 * status of the answer then picks the HTTP status. The two reads look a run up by id in RunStore
 * and turn null into 404.
 */
using Razi.Server.Players;
using Razi.Server.Runs;

namespace Razi.Server.Http;

/// <summary>POST /api/runs, GET /api/runs/{runId} and GET /api/runs/{runId}/record.</summary>
public static class RunEndpoints
{
    public static void Map(WebApplication app)
    {
        // Counted per bearer key, or per address when the request carries none.
        app.MapPost("/api/runs", SubmitAsync).RequireRateLimiting(RateLimits.Runs);
        app.MapGet("/api/runs/{runId:guid}", GetAsync);
        app.MapGet("/api/runs/{runId:guid}/record", RecordAsync);
    }

    static async Task<IResult> SubmitAsync(HttpRequest request, PlayerStore players, RunSubmission submission, BoardOptions options, CancellationToken cancel)
    {
        // The size first: nothing of a body past the cap is read, keyed or not.
        var record = await BoundedBody.ReadAsync(request, options.MaxRecordBytes, cancel);
        if (record is null)
            return ApiError.Of(StatusCodes.Status413PayloadTooLarge, $"the record is over {options.MaxRecordBytes} bytes");
        // Checked before the empty test, so an empty record with a wrong key gets 401, not 422.
        var player = await players.AuthenticateAsync(request.Headers.Authorization, cancel);
        if (player is null)
            return ApiError.Of(StatusCodes.Status401Unauthorized, ApiError.ReasonFor(StatusCodes.Status401Unauthorized));
        if (record.Length == 0)
            return ApiError.Of(StatusCodes.Status422UnprocessableEntity, "the record is empty");
        var (answer, repeat) = await submission.SubmitAsync(player.Value, record, cancel);
        // The repeat flag matters only in the last case, 201 for a new run and 200 for a repeated
        // one; a refused answer is 422 and a pending one 202 whether repeated or not.
        return answer.Status switch
        {
            RunAnswer.Refused => ApiError.Of(StatusCodes.Status422UnprocessableEntity, answer.Reason ?? "the record could not be verified"),
            RunAnswer.Pending => TypedResults.Json(answer.Body(), statusCode: StatusCodes.Status202Accepted),
            _ => TypedResults.Json(answer.Body(), statusCode: repeat ? StatusCodes.Status200OK : StatusCodes.Status201Created),
        };
    }

    static async Task<IResult> GetAsync(Guid runId, RunStore runs, CancellationToken cancel) =>
        await runs.GetAsync(runId, cancel) is { } answer ? TypedResults.Json(answer.Body()) : ApiError.Of(StatusCodes.Status404NotFound, "no such run");

    /// <summary>
    /// Null covers both an unknown run and one whose record is not given out, hence one message for
    /// the two.
    /// </summary>
    static async Task<IResult> RecordAsync(Guid runId, RunStore runs, CancellationToken cancel) =>
        await runs.RecordAsync(runId, cancel) is { } record
            ? TypedResults.File(record, "application/octet-stream", $"razi-{runId}.rec")
            : ApiError.Of(StatusCodes.Status404NotFound, "no such run, or it has not been verified");
}
