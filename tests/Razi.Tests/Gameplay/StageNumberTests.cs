/*
 * Checks two inputs that come from outside the game. The first test loads the playing scene with
 * numbers beyond 1 to 5 and expects the nearest stage and outfit to be played, with a log line for
 * each number changed. The second takes the example command out of the readme, runs it through the
 * headless host and reads the state it prints.
 */
using System.Text.Json;
using Razi.Desktop;
using Razi.Tests.Desktop;

namespace Razi.Tests.Gameplay;

/// <summary>Stage and outfit numbers come from stored progress and scripts, so any number may arrive.</summary>
public class StageNumberTests
{
    /// <summary>
    /// The last column counts the numbers that had to change: 7 and 3 play 5 and 3 with one line, 0
    /// and 0 play 1 and 1 with two.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 2)]
    [InlineData(7, 3, 5, 3, 1)]
    [InlineData(3, 9, 3, 5, 1)]
    [InlineData(-4, 6, 1, 5, 2)]
    [InlineData(int.MaxValue, int.MinValue, 5, 1, 2)]
    [InlineData(4, 2, 4, 2, 0)]
    public void A_number_outside_its_table_plays_the_nearest_one_and_is_logged_once(int level, int charCode, int stage, int outfit, int lines)
    {
        var scene = PlayingScene.Load(level, charCode: charCode);
        scene.RunUntil(PlayingScene.RunStartFrame);

        Assert.Equal((stage, outfit), (scene.Data.level, scene.Data.charCode));
        Assert.NotNull(scene.Find($"Stage{stage}(Clone)"));
        Assert.NotNull(scene.Find($"Razi{outfit}(Clone)"));
        Assert.True(scene.Data.startAccel);
        Assert.Equal(lines, scene.Engine.Log.Recent.Count(l => l.Contains(" is not one of 1 to 5; playing ")));
    }

    [SkippableFact]
    public void The_scripted_run_in_the_readme_runs_as_written()
    {
        Skip.If(Environment.GetEnvironmentVariable("RAZI_DATA_DIR") is { Length: > 0 }, "a data folder is named; the run would use it");
        // Single makes the test fail if the readme has no such line or more than one.
        var example = File.ReadLines(Path.Combine(DesktopRun.Repository, "README.md")).Single(l => l.StartsWith("printf '", StringComparison.Ordinal));
        // The script is the text between the first pair of single quotes, with each written \n
        // made a real line break.
        var script = example.Split('\'')[1].Replace("\\n", "\n");
        var args = example[(example.IndexOf(" -- ", StringComparison.Ordinal) + 4)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = HeadlessHost.Run(CommandLine.Parse(args), stdout, stderr, new StringReader(script));

        Assert.True(code == 0, stderr.ToString());
        var dump = JsonDocument.Parse(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Last()).RootElement;
        Assert.Equal("GamePlay", dump.GetProperty("scene").GetString());
    }
}
