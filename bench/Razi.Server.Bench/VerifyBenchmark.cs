/*
 * Measures how fast the server verifies submitted runs, relative to its replay slots and to the
 * CPU time it uses. The records are played once up front and sent again in every round, each round
 * having its own database and server process. Within a round the clients register first, then draw
 * records from one shared counter until none are left. CpuSeconds is read before and after that
 * stretch, so start-up and registration stay out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Razi.Bench;
using Razi.Server.Local;

namespace Razi.Server.Bench;

/// <summary>
/// Verified submissions per second per core: records of 200-second runs sent by many clients at
/// once to a server with a fixed number of replay slots, each answered once verified. The rate
/// is given per slot and per CPU-second the server spent (all of its threads, not only replays).
/// </summary>
public static class VerifyBenchmark
{
    public static async Task RunAsync(int records, int slots, int clients, int runSeconds, int rounds)
    {
        var made = Stopwatch.StartNew();
        // Seeds start at 1 and step through the five stages and two difficulties: seed 1 gives
        // stage 2, difficulty 1; seed 10 gives stage 1, difficulty 0.
        var plays = Enumerable.Range(1, records).Select(seed => (stage: 1 + seed % 5, difficulty: seed % 2, seed)).ToArray();
        var bytes = new byte[records][];
        // Each iteration writes only its own element, so the array needs no lock.
        Parallel.For(0, records, i => bytes[i] = RecordMaker.Play(plays[i].stage, plays[i].difficulty, plays[i].seed, runSeconds));
        Console.WriteLine($"played {records} runs of {runSeconds} s in {made.Elapsed.TotalSeconds:0} s, {bytes.Average(b => b.Length):0} bytes each");

        await using var cluster = await ThrowawayCluster.StartAsync();
        var perSlot = new List<double>();
        var perCpuSecond = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // A fresh database each round, so every record is new to it.
            var database = await cluster.CreateDatabaseAsync("bench");
            await using var server = await BoardServerProcess.StartAsync(database, new Dictionary<string, string>
            {
                ["Board__Workers"] = slots.ToString(CultureInfo.InvariantCulture),
                ["Board__RequestWait"] = "00:05:00",
                ["Board__RequestsPerMinutePerAddress"] = "100000000",
                ["Board__RunsPerMinutePerPlayer"] = "100000000",
                ["Board__PlayersPerHourPerAddress"] = "100000000",
            });
            using var http = LoadGenerator.Client(server.Address, clients);
            // One player per client; the key in the answer becomes that client's bearer token
            // below.
            var keys = new string[clients];
            for (int c = 0; c < clients; c++)
            {
                var answer = await http.PostAsJsonAsync("/api/players", new { name = $"Bangku{c}" });
                keys[c] = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("key").GetString()!;
            }
            // Must be read while the server process still runs, because its /proc entry goes away
            // with it.
            double cpuBefore = CpuSeconds(server.Id);
            var wall = Stopwatch.StartNew();
            // Starts at -1 so that the first increment hands out index 0.
            int next = -1, verified = 0, other = 0;
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                // The atomic increment gives each record to exactly one client, and a faster
                // client simply takes more. With 600 records, index 599 is the last one sent, and
                // a client that draws 600 or above stops.
                for (int i; (i = Interlocked.Increment(ref next)) < records;)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = new ByteArrayContent(bytes[i]) };
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", keys[c]);
                    using var response = await http.SendAsync(request);
                    // The conditional ref picks which counter to raise; only a 201 Created counts
                    // as verified.
                    Interlocked.Increment(ref response.StatusCode == HttpStatusCode.Created ? ref verified : ref other);
                }
            })));
            double seconds = wall.Elapsed.TotalSeconds, cpu = CpuSeconds(server.Id) - cpuBefore;
            // For example, 600 verified in 30 s on 4 slots is 5 runs/s per slot.
            perSlot.Add(verified / seconds / slots);
            perCpuSecond.Add(verified / cpu);
            Console.WriteLine($"  round {round + 1}: {verified} verified ({other} not) in {seconds:0.0} s on {slots} slots, {cpu:0.0} CPU-seconds");
        }
        Console.WriteLine($"verification of {runSeconds} s runs, {clients} clients, {slots} replay slots:");
        Console.WriteLine($"  {Figures.Spread(perSlot, "runs/s per slot", "0.0")}");
        Console.WriteLine($"  {Figures.Spread(perCpuSecond, "runs per CPU-second", "0.0")}");
        // Game seconds replayed per CPU-second: 10 runs of 200 s each make 2000×.
        Console.WriteLine($"  = {Figures.Median(perCpuSecond) * runSeconds:0}× real time per core");
    }

    // utime + stime of the process, from /proc; the clock ticks are 100 a second on Linux.
    static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name sits in parentheses and may itself hold spaces or brackets, so
        // splitting starts after the last one. Index 0 is then the third field of the line, the
        // state, which puts utime at 11 and stime at 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
