/*
 * Picks a benchmark from the first argument and runs it with sizes read from the options. The exit
 * code is 0 after a finished run, 2 for an unknown command and 4 when no throwaway cluster can be
 * had.
 */
using System.Globalization;
using Razi.Server.Bench;
using Razi.Server.Local;

// Benchmarks of the board server against a throwaway PostgreSQL on loopback; each stops by itself.
string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
int Option(string name, int fallback)
{
    // A name given last, with no value after it, counts as absent; a value that is not a whole
    // number throws.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
if (ThrowawayCluster.Unavailable() is { } reason)
{
    Console.Error.WriteLine($"razi-server-bench: {reason}");
    return 4;
}
int rounds = Option("--rounds", 3), clients = Option("--clients", 50);
switch (command)
{
    case "reads":
        await ReadBenchmark.RunAsync(Option("--players", 100_000), Option("--runs", 1_000_000), clients, TimeSpan.FromSeconds(Option("--seconds", 20)), rounds);
        return 0;
    case "verify":
        await VerifyBenchmark.RunAsync(Option("--records", 600), Option("--slots", 4), clients, Option("--run-seconds", 200), rounds);
        return 0;
    case "all":
        // These sizes repeat the defaults of the single commands above, so change both together;
        // here only --clients and --rounds have an effect.
        await VerifyBenchmark.RunAsync(600, 4, clients, 200, rounds);
        await ReadBenchmark.RunAsync(100_000, 1_000_000, clients, TimeSpan.FromSeconds(20), rounds);
        return 0;
    default:
        Console.Error.WriteLine("usage: Razi.Server.Bench [all|verify|reads] [--records N] [--slots N] [--run-seconds S] [--players N] [--runs N] [--clients N] [--seconds S] [--rounds N]");
        return 2;
}
