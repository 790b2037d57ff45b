/*
 * Signs players up and lists a player's achievements. Sign-up reads a size-capped JSON body, has
 * PlayerName check the name in it, and answers 201 with the id and key from PlayerStore. The
 * achievement list follows the game's own list of ids, marked with what AchievementStore holds for
 * the player.
 */
using System.Text.Json;
using Razi.Server.Players;
using Razi.Services;

namespace Razi.Server.Http;

/// <summary>POST /api/players and GET /api/players/{id}/achievements.</summary>
public static class PlayerEndpoints
{
    public static void Map(WebApplication app)
    {
        // This hourly limit per address comes on top of the global one; the policy name must be
        // one that RateLimits.Configure registers.
        app.MapPost("/api/players", CreateAsync).RequireRateLimiting(RateLimits.Players);
        app.MapGet("/api/players/{id:guid}/achievements", AchievementsAsync);
    }

    static async Task<IResult> CreateAsync(HttpRequest request, PlayerStore players, BoardOptions options, CancellationToken cancel)
    {
        var body = await BoundedBody.ReadAsync(request, options.MaxJsonBytes, cancel);
        if (body is null)
            return ApiError.Of(StatusCodes.Status413PayloadTooLarge, $"body is over {options.MaxJsonBytes} bytes");
        string? raw;
        try
        {
            // An empty body is not valid JSON either, so it throws here and ends in the 400 below.
            using var json = JsonDocument.Parse(body);
            // The root's kind is tested first because TryGetProperty works only on objects and
            // throws on an array or a bare string.
            if (json.RootElement.ValueKind != JsonValueKind.Object
                || !json.RootElement.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
                return ApiError.Of(StatusCodes.Status400BadRequest, "body must be {\"name\": \"…\"}");
            raw = nameElement.GetString();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a string with a lone surrogate that has no text form.
            return ApiError.Of(StatusCodes.Status400BadRequest, "body must be {\"name\": \"…\"}");
        }
        var name = PlayerName.Check(raw, out var reason);
        if (name is null)
            return ApiError.Of(StatusCodes.Status400BadRequest, reason);
        var (id, key) = await players.CreateAsync(name, cancel);
        return TypedResults.Json(new { id, key }, statusCode: StatusCodes.Status201Created);
    }

    static async Task<IResult> AchievementsAsync(Guid id, PlayerStore players, AchievementStore achievements, CancellationToken cancel)
    {
        // Tells an unknown player from one with nothing unlocked, who gets the full list with
        // unlocked false and null dates.
        if (!await players.ExistsAsync(id, cancel))
            return ApiError.Of(StatusCodes.Status404NotFound, "no such player");
        var unlocked = await achievements.UnlockedAsync(id, cancel);
        // Evaluated only when the answer is serialized, over data already fetched. An unlocked id
        // that is not in the game's list is left out.
        var list = GPGSIds.achievements.Select(a => new
        {
            id = a,
            unlocked = unlocked.ContainsKey(a),
            date = unlocked.TryGetValue(a, out var at) ? at : (DateTimeOffset?)null,
        });
        return TypedResults.Json(new { achievements = list });
    }
}
