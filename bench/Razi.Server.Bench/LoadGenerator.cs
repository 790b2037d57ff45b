/*
 * Drives an HTTP server with parallel request loops and collects how long each successful request
 * took. Client builds the connection pool, and RunAsync runs one loop per client until a shared
 * stopwatch passes the duration. The loops share only the bag of times and the failure counter, so
 * both must be safe to update from several threads.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Razi.Server.Bench;

/// <summary>A fixed number of clients on loopback, each sending one request after another until the time is up.</summary>
public static class LoadGenerator
{
    public sealed record Result(IReadOnlyList<double> Milliseconds, int Failures);

    /// <summary>
    /// One connection per client, so no request queues inside the handler and adds that wait to its
    /// time.
    /// </summary>
    public static HttpClient Client(Uri address, int clients) => new(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(30),
    };

    public static async Task<Result> RunAsync(HttpClient http, int clients, TimeSpan duration, Func<int, string> next)
    {
        // A client without a base address is refused too, since null does not match the pattern.
        if (http.BaseAddress is not { IsLoopback: true })
            throw new InvalidOperationException("the load generator only sends to loopback");
        var times = new ConcurrentBag<double>();
        int failures = 0;
        var end = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var watch = new Stopwatch();
            // Checked only between requests, so one already under way finishes past the duration.
            while (end.Elapsed < duration)
            {
                // Chosen before the watch restarts, which keeps the cost of building the path out
                // of the latency.
                var path = next(client);
                watch.Restart();
                try
                {
                    using var response = await http.GetAsync(path);
                    await response.Content.ReadAsByteArrayAsync();
                    watch.Stop();
                    // Error answers give no time, so quick refusals cannot pull the percentiles
                    // down.
                    if (response.IsSuccessStatusCode)
                        times.Add(watch.Elapsed.TotalMilliseconds);
                    else
                        Interlocked.Increment(ref failures);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })));
        return new Result(times.ToArray(), failures);
    }
}
