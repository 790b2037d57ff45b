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

    // Splash for its 2 s, a tap into the menu, where the hardest stage is chosen as a player
    // would before pressing Play, then that stage through its opening and into the live run.
    const string WalkScript = """
        seconds 2.5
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

    public static void Run(string game, int rounds, int width, int height)
    {
        Console.WriteLine($"start-up: {game}, {width}×{height}, {rounds} rounds");
        var bare = new List<double>();
        var first = new List<double>();
        var black = new List<double>();
        var splash = new List<double>();
        var intro = new List<double>();
        var gamePlay = new List<double>();
        var menu = new List<double>();
        var self = Path.Combine(AppContext.BaseDirectory, "Razi.Bench.dll");
        for (int r = 0; r < rounds; r++)
        {
            using (var p = GameProcess.Start(self, [BareWindow.Command, $"{width}", $"{height}", "3"]))
            {
                p.WaitForExit(TimeSpan.FromSeconds(60));
                if (p.Find(FirstPicture()) is { } ms)
                    bare.Add(ms);
            }

            var data = DataFolders.Fresh(width, height);
            using (var p = GameProcess.Start(game, ["--data-dir", data]))
            {
                if (!p.WaitFor(Longest("Intro"), TimeSpan.FromSeconds(60)))
                    Console.WriteLine("  the normal launch never reached the intro:\n    " + string.Join("\n    ", p.Lines.TakeLast(15)));
                Add(first, p.Find(FirstPicture()));
                Add(black, p.Find(BlackFrame()));
                Add(splash, p.Find(Longest("Splash")));
                Add(intro, p.Find(Longest("Intro")));
            }
            DataFolders.Remove(data);

            data = DataFolders.Fresh(width, height);
            using (var p = GameProcess.Start(game, ["--data-dir", data, "--script", "-", "--autoplay"], WalkScript))
            {
                if (!p.WaitForExit(TimeSpan.FromSeconds(120)) || p.ExitCode != 0)
                    Console.WriteLine("  the scripted walk did not finish:\n    " + string.Join("\n    ", p.Lines.TakeLast(15)));
                Add(gamePlay, p.Find(Longest("GamePlay")));
                Add(menu, p.Find(Longest("MainMenu")));
            }
            DataFolders.Remove(data);
            Console.WriteLine($"  round {r + 1}: bare {Last(bare)} ms, game {Last(first)} ms; longest frames splash {Last(splash)}, intro {Last(intro)}, GamePlay {Last(gamePlay)}, menu {Last(menu)} ms");
        }
        Console.WriteLine($"  bare raylib window, first picture: {Figures.Spread(bare, "ms")}");
        Console.WriteLine($"  game, first picture (splash):     {Figures.Spread(first, "ms")}");
        if (black.Count > 0)
            Console.WriteLine($"  game, a black frame first:       {Figures.Spread(black, "ms")}");
        Console.WriteLine($"  ratio of medians:                 {Figures.Ratio(Figures.Median(first), Figures.Median(bare))} (aim ≤ 1.3×)");
        Console.WriteLine($"  longest frame at splash start:    {Figures.Spread(splash, "ms")}");
        Console.WriteLine($"  longest frame at → Intro:         {Figures.Spread(intro, "ms")}");
        Console.WriteLine($"  longest frame at → GamePlay:      {Figures.Spread(gamePlay, "ms")}");
        Console.WriteLine($"  longest frame at → MainMenu:      {Figures.Spread(menu, "ms")} (aim < 50 ms at each change)");
    }

    static void Add(List<double> list, double? value)
    {
        if (value is { } v)
            list.Add(v);
    }

    static string Last(List<double> list) => list.Count == 0 ? "–" : list[^1].ToString("0", System.Globalization.CultureInfo.InvariantCulture);
}
