using System.Text.RegularExpressions;

namespace Razi.Bench;

/// <summary>
/// Process start to the first picture, the game against a bare raylib window started by this
/// same benchmark, round after round; and the longest frame at each scene change, against the
/// run's average frame work: splash and intro in a normal launch, then a scripted walk from the
/// intro into the hardest stage and back. Each is run twice a round: a first launch, with an
/// empty picture cache, then a later one, with the cache the first one filled.
/// </summary>
public static partial class StartupBenchmark
{
    [GeneratedRegex(@"first picture shown (\d+) ms")]
    private static partial Regex FirstPicture();

    [GeneratedRegex(@"first frame shown (\d+) ms after the process started: black")]
    private static partial Regex BlackFrame();

    [GeneratedRegex(@"our work ([\d.]+) ms a frame on average")]
    private static partial Regex AverageWork();

    static Regex Longest(string scene) => new($@"scene {scene}: longest frame (\d+) ms");

    // A frame paced to the display lasts a refresh however little work it took; older builds do not log it.
    static Regex LongestWork(string scene) => new($@"scene {scene}: longest frame \d+ ms, longest work ([\d.]+) ms");

    // Splash for its 2 s, the intro for 3 s as a player reads it, a tap into the menu, where the
    // hardest stage is chosen as a player would before pressing Play, then that stage through
    // its opening and into the live run, and back to the menu the way a player leaves a run,
    // through the pause window. The stage is chosen once the menu has started: its start reads
    // the stored choice, which would undo an earlier one.
    const string WalkScript = """
        seconds 5
        click 0 0
        seconds 0.5
        data level 5
        data charCode 5
        data difficulty 1
        seconds 1
        scene GamePlay
        seconds 8
        back
        seconds 1
        scene MainMenu
        seconds 1.5
        """;

    static readonly string[] Changes = ["Splash", "Intro", "MainMenu", "GamePlay", "MainMenu again"];

    /// <summary>One build's figures for one kind of launch (first, or later).</summary>
    sealed class Launches
    {
        public readonly List<double> First = new(), Black = new(), Average = new();
        public readonly Dictionary<string, List<double>> Longest = Changes.ToDictionary(c => c, _ => new List<double>());
        // Each change's longest frame over the same round's average frame work.
        public readonly Dictionary<string, List<double>> Ratio = Changes.ToDictionary(c => c, _ => new List<double>());
        // The most work one frame of the change took, and that over the same average.
        public readonly Dictionary<string, List<double>> LongestWork = Changes.ToDictionary(c => c, _ => new List<double>());
        public readonly Dictionary<string, List<double>> WorkRatio = Changes.ToDictionary(c => c, _ => new List<double>());
    }

    sealed class Measured(string game)
    {
        public readonly string Game = game;
        public readonly Launches Cold = new(), Warm = new();
    }

    /// <param name="games">one build, or several (comma-separated) measured in turn within each round, so a before and an after meet the same load</param>
    public static void Run(string games, int rounds, int width, int height)
    {
        var all = games.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(g => new Measured(g)).ToArray();
        Console.WriteLine($"start-up: {string.Join(", ", all.Select(f => f.Game))}; {width}×{height}, {rounds} rounds; load average {LoadAverage()}");
        var bare = new List<double>();
        var self = Path.Combine(AppContext.BaseDirectory, "Razi.Bench.dll");
        for (int r = 0; r < rounds; r++)
        {
            using (var p = GameProcess.Start(self, [BareWindow.Command, $"{width}", $"{height}", "3"]))
            {
                p.WaitForExit(TimeSpan.FromSeconds(60));
                if (p.Find(FirstPicture()) is { } ms)
                    bare.Add(ms);
            }
            foreach (var f in all)
            {
                // A cache of this round's own, empty for the first launch and filled by it for the later one.
                var cache = Path.Combine(Path.GetTempPath(), "razi-bench", "cache-" + Guid.NewGuid().ToString("N"));
                Round(f.Game, f.Cold, cache, width, height);
                Round(f.Game, f.Warm, cache, width, height);
                DataFolders.Remove(cache);
                string Of(Launches l) => $"{Last(l.First)} ms; longest frames {string.Join(", ", Changes.Select(c => $"{c} {Last(l.Longest[c])}"))} ms, average work {Last(l.Average, "0.0")} ms";
                Console.WriteLine($"  round {r + 1} (load {LoadAverage()}): bare {Last(bare)} ms, {Path.GetFileName(Path.GetDirectoryName(f.Game))}/{Path.GetFileName(f.Game)}");
                Console.WriteLine($"    first launch {Of(f.Cold)}");
                Console.WriteLine($"    later launch {Of(f.Warm)}");
            }
        }
        Console.WriteLine($"  bare raylib window, first picture: {Figures.Spread(bare, "ms")}");
        foreach (var f in all)
        {
            Console.WriteLine($"  {f.Game}:");
            foreach (var (name, l) in new[] { ("first launch (empty cache)", f.Cold), ("later launch (cache filled)", f.Warm) })
            {
                Console.WriteLine($"    {name}:");
                Console.WriteLine($"      first picture (splash):       {Figures.Spread(l.First, "ms")}, {Figures.Ratio(Figures.Median(l.First), Figures.Median(bare))} the bare window (aim ≤ 1.5× for a player build, ≤ 2.0× for a dev build)");
                if (l.Black.Count > 0)
                    Console.WriteLine($"      a black frame first:          {Figures.Spread(l.Black, "ms")}");
                Console.WriteLine($"      average frame work (the walk): {Figures.Spread(l.Average, "ms", "0.00")}");
                foreach (var c in Changes)
                    Console.WriteLine($"      longest frame at → {c + ":",-15} {Figures.Spread(l.Longest[c], "ms")}; ÷ average work {Figures.Spread(l.Ratio[c], "×", "0.0")} (aim ≤ 5×)");
                foreach (var c in Changes.Where(c => l.LongestWork[c].Count > 0))
                    Console.WriteLine($"      most work in a frame at → {c + ":",-15} {Figures.Spread(l.LongestWork[c], "ms", "0.0")}; ÷ average work {Figures.Spread(l.WorkRatio[c], "×", "0.0")}");
            }
        }
    }

    static void Round(string game, Launches into, string cache, int width, int height)
    {
        var environment = new Dictionary<string, string> { ["RAZI_CACHE_DIR"] = cache };
        var data = DataFolders.Fresh(width, height);
        var longest = new Dictionary<string, double?>();
        var longestWork = new Dictionary<string, double?>();
        // The figures are log lines, which reach standard error only with --verbose.
        using (var p = GameProcess.Start(game, ["--verbose", "--data-dir", data], environment: environment))
        {
            if (!p.WaitFor(Longest("Intro"), TimeSpan.FromSeconds(60)))
                Console.WriteLine("  the normal launch never reached the intro:\n    " + string.Join("\n    ", p.Lines.TakeLast(15)));
            Add(into.First, p.Find(FirstPicture()));
            Add(into.Black, p.Find(BlackFrame()));
            longest["Splash"] = p.Find(Longest("Splash"));
            longest["Intro"] = p.Find(Longest("Intro"));
            longestWork["Splash"] = p.Find(LongestWork("Splash"));
            longestWork["Intro"] = p.Find(LongestWork("Intro"));
        }
        DataFolders.Remove(data);

        data = DataFolders.Fresh(width, height);
        double? average;
        using (var p = GameProcess.Start(game, ["--verbose", "--data-dir", data, "--script", "-", "--autoplay"], WalkScript, environment))
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(180)) || p.ExitCode != 0)
                Console.WriteLine("  the scripted walk did not finish:\n    " + string.Join("\n    ", p.Lines.TakeLast(15)));
            double[] All(Regex pattern) => p.Lines.Select(l => pattern.Match(l)).Where(m => m.Success)
                .Select(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var menus = All(Longest("MainMenu"));
            longest["MainMenu"] = menus.Length > 0 ? menus[0] : null;
            longest["MainMenu again"] = menus.Length > 1 ? menus[1] : null;
            longest["GamePlay"] = p.Find(Longest("GamePlay"));
            var menuWork = All(LongestWork("MainMenu"));
            longestWork["MainMenu"] = menuWork.Length > 0 ? menuWork[0] : null;
            longestWork["MainMenu again"] = menuWork.Length > 1 ? menuWork[1] : null;
            longestWork["GamePlay"] = p.Find(LongestWork("GamePlay"));
            average = p.Find(AverageWork());
        }
        DataFolders.Remove(data);
        Add(into.Average, average);
        foreach (var (change, ms) in longest)
        {
            Add(into.Longest[change], ms);
            if (ms is { } v && average is > 0)
                into.Ratio[change].Add(v / average.Value);
        }
        foreach (var (change, ms) in longestWork)
        {
            Add(into.LongestWork[change], ms);
            if (ms is { } v && average is > 0)
                into.WorkRatio[change].Add(v / average.Value);
        }
    }

    static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    static void Add(List<double> list, double? value)
    {
        if (value is { } v)
            list.Add(v);
    }

    static string Last(List<double> list, string format = "0") => list.Count == 0 ? "–" : list[^1].ToString(format, System.Globalization.CultureInfo.InvariantCulture);
}
