using System.Text.RegularExpressions;

namespace Razi.Bench;

/// <summary>
/// Process start to the first picture, the game against a bare raylib window started by this
/// same benchmark, round after round; and the longest frame at each scene change: splash and
/// intro in a normal launch, then a scripted walk from the intro into the hardest stage.
/// </summary>
public static partial class StartupBenchmark
{
    [GeneratedRegex(@"first picture shown (\d+) ms")]
    private static partial Regex FirstPicture();

    [GeneratedRegex(@"first frame shown (\d+) ms after the process started: black")]
    private static partial Regex BlackFrame();

    static Regex Longest(string scene) => new($@"scene {scene}: longest frame (\d+) ms");

    // Splash for its 2 s, the intro for 3 s as a player reads it, a tap into the menu, where the
    // hardest stage is chosen as a player would before pressing Play, then that stage through
    // its opening and into the live run.
    const string WalkScript = """
        seconds 5
        click 0 0
        data level 5
        data charCode 5
        data difficulty 1
        seconds 1.5
        scene GamePlay
        seconds 8
        scene MainMenu
        seconds 1.5
        """;

    sealed class Measured(string game)
    {
        public readonly string Game = game;
        public readonly List<double> First = new(), Black = new(), Splash = new(), Intro = new(), GamePlay = new(), Menu = new();
    }

    /// <param name="games">one build, or several (comma-separated) measured in turn within each round, so a before and an after meet the same load</param>
    public static void Run(string games, int rounds, int width, int height)
    {
        var all = games.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(g => new Measured(g)).ToArray();
        Console.WriteLine($"start-up: {string.Join(", ", all.Select(f => f.Game))}; {width}×{height}, {rounds} rounds");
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
                Round(f, width, height);
                Console.WriteLine($"  round {r + 1}: bare {Last(bare)} ms, {Path.GetFileName(Path.GetDirectoryName(f.Game))}/{Path.GetFileName(f.Game)} {Last(f.First)} ms; "
                    + $"longest frames splash {Last(f.Splash)}, intro {Last(f.Intro)}, GamePlay {Last(f.GamePlay)}, menu {Last(f.Menu)} ms");
            }
        }
        Console.WriteLine($"  bare raylib window, first picture: {Figures.Spread(bare, "ms")}");
        foreach (var f in all)
        {
            Console.WriteLine($"  {f.Game}:");
            Console.WriteLine($"    first picture (splash):       {Figures.Spread(f.First, "ms")}, {Figures.Ratio(Figures.Median(f.First), Figures.Median(bare))} the bare window (aim ≤ 1.3×)");
            if (f.Black.Count > 0)
                Console.WriteLine($"    a black frame first:          {Figures.Spread(f.Black, "ms")}");
            Console.WriteLine($"    longest frame at splash start: {Figures.Spread(f.Splash, "ms")}");
            Console.WriteLine($"    longest frame at → Intro:      {Figures.Spread(f.Intro, "ms")}");
            Console.WriteLine($"    longest frame at → GamePlay:   {Figures.Spread(f.GamePlay, "ms")}");
            Console.WriteLine($"    longest frame at → MainMenu:   {Figures.Spread(f.Menu, "ms")} (aim < 50 ms at each change)");
        }
    }

    static void Round(Measured f, int width, int height)
    {
        var data = DataFolders.Fresh(width, height);
        // The figures are log lines, which reach standard error only with --verbose.
        using (var p = GameProcess.Start(f.Game, ["--verbose", "--data-dir", data]))
        {
            if (!p.WaitFor(Longest("Intro"), TimeSpan.FromSeconds(60)))
                Console.WriteLine("  the normal launch never reached the intro:\n    " + string.Join("\n    ", p.Lines.TakeLast(15)));
            Add(f.First, p.Find(FirstPicture()));
            Add(f.Black, p.Find(BlackFrame()));
            Add(f.Splash, p.Find(Longest("Splash")));
            Add(f.Intro, p.Find(Longest("Intro")));
        }
        DataFolders.Remove(data);

        data = DataFolders.Fresh(width, height);
        using (var p = GameProcess.Start(f.Game, ["--verbose", "--data-dir", data, "--script", "-", "--autoplay"], WalkScript))
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(180)) || p.ExitCode != 0)
                Console.WriteLine("  the scripted walk did not finish:\n    " + string.Join("\n    ", p.Lines.TakeLast(15)));
            Add(f.GamePlay, p.Find(Longest("GamePlay")));
            Add(f.Menu, p.Find(Longest("MainMenu")));
        }
        DataFolders.Remove(data);
    }

    static void Add(List<double> list, double? value)
    {
        if (value is { } v)
            list.Add(v);
    }

    static string Last(List<double> list) => list.Count == 0 ? "–" : list[^1].ToString("0", System.Globalization.CultureInfo.InvariantCulture);
}
