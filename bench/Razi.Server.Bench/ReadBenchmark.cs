/*
 * Measures two kinds of board read, one after the other, on a database filled beforehand. RunAsync
 * starts the cluster, loads it, starts the server on it and warms both paths, then LoadGenerator
 * supplies the times for each round. Each round is reduced to its own percentiles and rate, and
 * the printed spread is taken over those per-round figures.
 */
using System.Diagnostics;
using Razi.Bench;
using Razi.Server.Boards;
using Razi.Server.Local;

namespace Razi.Server.Bench;

/// <summary>
/// Latency of board reads with a full database: a top-10 read and an around-me read, each from
/// 50 clients at once for a bounded time, against the server as its own process on loopback.
/// </summary>
public static class ReadBenchmark
{
    public static async Task RunAsync(int players, int runs, int clients, TimeSpan duration, int rounds)
    {
        // Disposal runs in reverse order of declaration: the HTTP client, then the server, then
        // the cluster its database lives in.
        await using var cluster = await ThrowawayCluster.StartAsync();
        var database = await cluster.CreateDatabaseAsync("bench");
        var ids = await BulkLoad.RunAsync(database, players, runs, DateTimeOffset.UtcNow);
        // All the clients come from one loopback address, so the per-address limit is set far
        // above the load.
        await using var server = await BoardServerProcess.StartAsync(database, new Dictionary<string, string>
        {
            ["Board__RequestsPerMinutePerAddress"] = "100000000",
        });
        using var http = LoadGenerator.Client(server.Address, clients);
        var random = new Random(7);
        string Top() => $"/api/boards/{BoardId.All[random.Next(BoardId.All.Count)]}?period={(random.Next(2) == 0 ? "all" : "week")}&limit=10";
        // Asks around an id that the bulk load returned, so the ids must come from this same
        // database.
        string Around() => $"/api/boards/overall?period=all&limit=10&around={ids[random.Next(ids.Length)]}";
        // Warm the pools and the database's caches before anything is counted.
        await LoadGenerator.RunAsync(http, clients, TimeSpan.FromSeconds(5), _ => Top());
        await LoadGenerator.RunAsync(http, clients, TimeSpan.FromSeconds(5), _ => Around());
        foreach (var (name, next) in new (string, Func<int, string>)[] { ("top-10", _ => Top()), ("around-me", _ => Around()) })
        {
            // One entry per round: three rounds give three medians to spread, not one median over
            // pooled requests.
            var p50 = new List<double>();
            var p99 = new List<double>();
            var rates = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                var result = await LoadGenerator.RunAsync(http, clients, duration, next);
                p50.Add(Figures.Percentile(result.Milliseconds, 0.50));
                p99.Add(Figures.Percentile(result.Milliseconds, 0.99));
                // Counts successful reads only, over the requested duration: 40,000 in 20 s is
                // 2,000 reads/s.
                rates.Add(result.Milliseconds.Count / duration.TotalSeconds);
                if (result.Failures > 0)
                    Console.WriteLine($"  {name}: {result.Failures} failed requests in round {round + 1}");
            }
            Console.WriteLine($"{name} at {clients} clients, {players} players, {runs} runs:");
            Console.WriteLine($"  p50 {Figures.Spread(p50, "ms", "0.00")}");
            Console.WriteLine($"  p99 {Figures.Spread(p99, "ms", "0.00")}");
            Console.WriteLine($"  {Figures.Spread(rates, "reads/s")}");
        }
    }
}
