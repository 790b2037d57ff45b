/*
 * Drives HeadlessHost as the command line would, with a script on standard input, and reads the
 * JSON dump it prints. Play runs one launch and returns its exit code, dump and error text;
 * launches share state through the data folder alone. The tests compare the log in each services
 * mode, then start again on the same folder to see what was saved, and finally check that a bad
 * mode is refused while the arguments are parsed.
 */
using System.Text.Json;
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Services;

/// <summary>Whole runs from the command line, with the game services on, off or refusing, and a restart on the same folder.</summary>
public class ServicesRunTests
{
    // A hold of 75 seconds on stage 1, whose mission is to hold 30: a new best, the first hold achievement and the stage's.
    const string Run = "set firstTutorial 0\nseconds 5.1\ndata timer 75\ntilt 2\nseconds 3\ndump\n";

    /// <summary>
    /// The "-" after --script makes the host read the script from the reader passed in, and the
    /// fixed seed keeps runs repeatable. The caller's arguments go last.
    /// </summary>
    static (int code, JsonElement dump, string errors) Play(string script, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessHost.Run(CommandLine.Parse(["--headless", "--script", "-", "--seed", "1", .. args]), stdout, stderr, new StringReader(script));
        // The dump is the last line printed, so a script must end with "dump". If nothing was
        // printed, "{}" stands in, and the caller can still report the exit code and errors
        // instead of a JSON failure.
        var last = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "{}";
        return (code, JsonDocument.Parse(last).RootElement.Clone(), stderr.ToString());
    }

    static string[] Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToArray();

    /// <summary>
    /// The second column must appear in the log and the third must not. Offline forbids both score
    /// answers, because a signed-out player's score is skipped without a line.
    /// </summary>
    public static TheoryData<string, string[], string[]> Modes => new()
    {
        {
            "online",
            ["google play login success", "update score success", "get achievement holding1 success", "get achievement level1 success"],
            ["google play login failed", "update score failed"]
        },
        {
            "offline",
            ["google play login failed", "get achievement holding1 failed", "get achievement level1 failed"],
            ["update score success", "update score failed", "google play login success"]
        },
        {
            "failing",
            ["google play login success", "update score failed", "get achievement holding1 failed", "get achievement level1 failed"],
            ["update score success", "get achievement holding1 success"]
        },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_services_mode_plays_a_whole_run_and_logs_its_answers(string mode, string[] logged, string[] notLogged)
    {
        using var data = new TempFolder();
        var (code, dump, errors) = Play(Run, "--scene", "GamePlay", "--level", "1", "--data-dir", data.Path, "--services", mode);

        // Passing the error text as the message shows why the host failed, which a bare exit code
        // would not.
        Assert.True(code == 0, errors);
        var log = Log(dump);
        foreach (var line in logged)
            Assert.Contains(line, log);
        foreach (var line in notLogged)
            Assert.DoesNotContain(line, log);
        // The progress is the game's own, whatever the services answered.
        var settings = dump.GetProperty("settings");
        // The script sets the timer to 75, and that value must be the best score even when the
        // services refuse or cannot be reached.
        Assert.Equal(75, settings.GetProperty("highScore").GetInt32());
        Assert.Equal(1, settings.GetProperty("level2").GetInt32());
    }

    [Fact]
    public void A_met_mission_its_medal_the_achievements_and_the_best_score_survive_a_restart()
    {
        using var data = new TempFolder();
        Assert.Equal(0, Play(Run, "--scene", "GamePlay", "--level", "1", "--difficulty", "hard", "--data-dir", data.Path).code);

        // This launch plays no run, so the values below must have come from the folder.
        var (code, dump, errors) = Play("frames 2\ndump\n", "--scene", "Leaderboard", "--data-dir", data.Path);
        Assert.True(code == 0, errors);
        var settings = dump.GetProperty("settings");
        Assert.Equal(2, settings.GetProperty("medalLevel1").GetInt32());
        Assert.Equal(1, settings.GetProperty("missionLevel1").GetInt32());
        Assert.Equal(1, settings.GetProperty("level2").GetInt32());

        // Reads the file itself and not the game's view of it. Both id lists are sorted, as the
        // order of the entries does not matter here.
        var services = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, Platform.GameServicesFile.FileName))).RootElement;
        Assert.Equal(
            new[] { Razi.Services.GPGSIds.achievement_holding1, Razi.Services.GPGSIds.achievement_level1, Razi.Services.GPGSIds.achievement_level1_gold }.Order(),
            services.GetProperty("achievements").EnumerateObject().Select(p => p.Name).Order());
        // Single also proves that the restart did not add the score a second time.
        var best = services.GetProperty("leaderboards").GetProperty(Razi.Services.GPGSIds.leaderboard_highScore).EnumerateArray().Single();
        Assert.Equal(75, best.GetProperty("score").GetInt64());
        // Stage 1 and hard, the latter written as 1.
        Assert.Equal("1:1", best.GetProperty("tag").GetString());
    }

    [Theory]
    [InlineData("sometimes")]
    [InlineData("")]
    public void An_unknown_services_mode_is_refused(string mode)
    {
        // Parsing itself must throw, before any game is created, and the message must name the
        // option at fault. An empty value is refused like an unknown word and does not fall back
        // to a default.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--services", mode]));
        Assert.Contains("--services", e.Message);
    }
}
