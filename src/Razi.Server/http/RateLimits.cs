using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Razi.Server.Players;

namespace Razi.Server.Http;

/// <summary>
/// Limits per address on every request, per player on submissions and per address on sign-ups.
/// Each instance counts for itself, so behind a balancer of N instances a client gets up to N times these.
/// </summary>
public static class RateLimits
{
    public const string Runs = "runs";
    public const string Players = "players";

    public static void Configure(RateLimiterOptions limiter, BoardOptions options)
    {
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(options.RequestsPerMinutePerAddress, TimeSpan.FromMinutes(1))));
        limiter.AddPolicy(Runs, context =>
            RateLimitPartition.GetFixedWindowLimiter(PlayerOrAddress(context), _ => Window(options.RunsPerMinutePerPlayer, TimeSpan.FromMinutes(1))));
        limiter.AddPolicy(Players, context =>
            RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(options.PlayersPerHourPerAddress, TimeSpan.FromHours(1))));
        limiter.OnRejected = async (rejected, cancel) =>
        {
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            await ApiError.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests, ApiError.ReasonFor(StatusCodes.Status429TooManyRequests));
        };
    }

    static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) =>
        new() { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0, AutoReplenishment = true };

    static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // Keyed by the key's hash, never the key, so no limiter table holds a secret.
    static string PlayerOrAddress(HttpContext context) =>
        PlayerStore.BearerKey(context.Request.Headers.Authorization) is { } key
            ? "key:" + Convert.ToHexString(PlayerStore.KeyHash(key))
            : "address:" + Address(context);
}
