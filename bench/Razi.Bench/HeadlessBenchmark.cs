/*
 * Starts the game as a process of its own for each round, feeds it the stage as a script on
 * standard input, and divides the seconds played by the wall-clock time taken. A round that ends
 * with a non-zero exit code prints its last ten lines and stays out of the spread.
 */
using System.Diagnostics;

namespace Razi.Bench;

/// <summary>A long headless run of the hardest stage, whole process (start-up included), as times real time.</summary>
public static class HeadlessBenchmark
{
    public static void Run(string game, int rounds, int seconds)
    {
        Console.WriteLine($"headless: {seconds} s of stage 5 Hard with the autopilot, whole process, {rounds} rounds");
        var times = new List<double>();
        var script = $"data level 5\ndata charCode 5\ndata difficulty 1\nscene GamePlay\nseconds {seconds}\n";
        for (int r = 0; r < rounds; r++)
        {
            var clock = Stopwatch.StartNew();
            using var p = GameProcess.Start(game, ["--headless", "--script", "-", "--autoplay", "--seed", "7"], script);
            p.WaitForExit(TimeSpan.FromMinutes(10));
            clock.Stop();
            if (p.ExitCode != 0)
            {
                Console.WriteLine("  the run failed:\n    " + string.Join("\n    ", p.Lines.TakeLast(10)));
                continue;
            }
            // Game seconds per real second: 600 s played in 0.5 s counts as 1200×.
            times.Add(seconds / clock.Elapsed.TotalSeconds);
            Console.WriteLine($"  round {r + 1}: {clock.Elapsed.TotalMilliseconds:0} ms, {times[^1]:0}× real time");
        }
        Console.WriteLine($"  speed: {Figures.Spread(times, "× real time")} (aim ≥ 1000×)");
    }
}
