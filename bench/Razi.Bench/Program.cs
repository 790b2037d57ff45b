/*
 * Runs one benchmark, or all of them, as chosen by the first argument, and returns the process
 * exit code: 2 for an unknown command, 4 when a windowed command finds no display, otherwise 0 or
 * whatever BareWindow returns. The options are parsed before the switch, so a malformed --rounds
 * or --size stops every command, even one that ignores it. The full pass calls the benchmarks in
 * sequence, then launches this same program again for the draw figures.
 */
using BenchmarkDotNet.Running;
using Razi.Bench;

// No arguments: every benchmark. "frames" runs only the BenchmarkDotNet ones; anything that
// starts with "--" goes straight to BenchmarkDotNet (--filter, --list …).
string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
// Only a named command is cut off: "draw --size 800x600" leaves two arguments, while "--list flat"
// makes the command "all" and keeps both.
var rest = args.Length > 0 && command == args[0] ? args[1..] : args;
string Option(string name, string fallback)
{
    int i = Array.IndexOf(rest, name);
    // A name that is absent, or that comes last with no value after it, gives the fallback.
    return i >= 0 && i + 1 < rest.Length ? rest[i + 1] : fallback;
}
string game = Option("--game", GameProcess.DefaultGame);
int rounds = int.Parse(Option("--rounds", "5"), System.Globalization.CultureInfo.InvariantCulture);
var size = Option("--size", "1280x720").Split('x');
int width = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
int height = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);

bool windowed = command is "all" or "startup" or "memory" or "draw" or "pinholes";
if (windowed && Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
{
    Console.Error.WriteLine("the window benchmarks need a display: run them under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
    return 4;
}
switch (command)
{
    case BareWindow.Command:
        // Takes three bare numbers by position, as StartupBenchmark passes them, not the named
        // options.
        return BareWindow.Run(int.Parse(rest[0]), int.Parse(rest[1]), int.Parse(rest[2]));
    case "frames":
        BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(rest.Length > 0 ? rest : ["--filter", "*"]);
        return 0;
    case "alloc":
        AllocationBenchmark.Run();
        return 0;
    case "startup":
        StartupBenchmark.Run(game, rounds, width, height);
        return 0;
    case "draw":
        DrawBenchmark.Run(width, height, rounds * 3);
        return 0;
    case "pinholes":
        PinholeBenchmark.Run(width, height);
        return 0;
    case "headless":
        HeadlessBenchmark.Run(game, rounds, int.Parse(Option("--seconds", "600")));
        return 0;
    case "memory":
        MemoryBenchmark.Run(game, width, height);
        return 0;
    case "records":
        RecordBenchmark.Run(rounds);
        return 0;
    case "all":
        // Anything left over, even after an explicit "all", goes to BenchmarkDotNet and the other
        // benchmarks are skipped.
        if (rest.Length > 0)
        {
            BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(rest);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(["--filter", "*"]);
        AllocationBenchmark.Run();
        // No arguments remain at this point, so game and rounds hold their defaults and the sizes
        // are written out.
        HeadlessBenchmark.Run(game, rounds, 600);
        RecordBenchmark.Run(rounds);
        StartupBenchmark.Run(game, rounds, 1280, 720);
        MemoryBenchmark.Run(game, 1920, 1080);
        // Each size in a process of its own: it opens its window there.
        foreach (var s in new[] { "1280x720", "1920x1080" })
        {
            // The child multiplies its rounds by three, so 5 becomes 15; its output is captured,
            // and only the lines with figures are printed again.
            using var p = GameProcess.Start(Path.Combine(AppContext.BaseDirectory, "Razi.Bench.dll"), ["draw", "--size", s, "--rounds", $"{rounds}"]);
            p.WaitForExit(TimeSpan.FromMinutes(20));
            foreach (var line in p.Lines)
                if (line.StartsWith("draw:", StringComparison.Ordinal) || line.StartsWith("  ", StringComparison.Ordinal))
                    Console.WriteLine(line);
        }
        return 0;
    default:
        Console.Error.WriteLine("usage: Razi.Bench [all|frames|alloc|startup|draw|pinholes|headless|memory|records] [--game PATH] [--rounds N] [--size WxH] [--seconds S]");
        return 2;
}
