using System.Text;

namespace Razi.Bench;

/// <summary>
/// Resident memory of one windowed run that plays all five stages twice, read from /proc after
/// each stage; the game should settle, not grow with every stage it has shown.
/// </summary>
public static class MemoryBenchmark
{
    const int SecondsPerStage = 12;

    public static void Run(string game, int width, int height)
    {
        Console.WriteLine($"memory: one windowed run through the five stages twice, {width}×{height}");
        var script = new StringBuilder("seconds 0.5\n");
        for (int lap = 0; lap < 2; lap++)
            for (int level = 1; level <= 5; level++)
                // The stage plays on a moment after its dump, so that its sample, read from
                // outside within the next 50 ms, is of that stage and not of the next one's load.
                script.Append($"data level {level}\ndata charCode {level}\nscene GamePlay\nseconds {SecondsPerStage}\ndump\nseconds 0.5\n");
        // Kept up a moment longer after the last dump, or its sample may find the process already gone.
        script.Append("seconds 0.5\n");
        var data = DataFolders.Fresh(width, height);
        using var p = GameProcess.Start(game, ["--data-dir", data, "--script", "-", "--autoplay", "--no-audio"], script.ToString());
        var samples = new List<(int Stage, double Rss, double Peak, double Anonymous)>();
        int dumps = 0;
        while (!p.WaitForExit(TimeSpan.FromMilliseconds(50)))
        {
            int now = p.Lines.Count(l => l.StartsWith('{'));
            if (now != dumps && p.Memory() is { } m)
            {
                dumps = now;
                samples.Add((now, m.Rss, m.Peak, m.Anonymous));
            }
        }
        // The game's own count of collections while a run was live, from its log.
        var logFile = Path.Combine(data, Razi.Desktop.Launch.LogFileName);
        var collections = File.Exists(logFile)
            ? File.ReadLines(logFile).SelectMany(l => l.Split("; ")).LastOrDefault(part => part.Contains("live frames:", StringComparison.Ordinal))
            : null;
        DataFolders.Remove(data);
        if (collections is not null)
            Console.WriteLine("  " + collections);
        if (p.ExitCode != 0)
            Console.WriteLine("  the run failed:\n    " + string.Join("\n    ", p.Lines.TakeLast(10)));
        foreach (var (stage, rss, peak, anonymous) in samples)
            Console.WriteLine($"  after stage {(stage - 1) % 5 + 1} (lap {(stage - 1) / 5 + 1}): resident {rss:0} MB ({anonymous:0} anonymous), peak so far {peak:0} MB");
        if (samples.Count > 0)
            Console.WriteLine($"  end of lap 1 {samples[Math.Min(4, samples.Count - 1)].Rss:0} MB, end of lap 2 {samples[^1].Rss:0} MB, peak {samples.Max(s => s.Peak):0} MB (aim at 1920×1080: 300 MB, peak 350)");
    }
}
