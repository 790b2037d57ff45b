/*
 * Starts the game headless with a bad data folder and checks that a planted settings file in the
 * player's usual place is left unchanged. An empty or blank name is refused with exit code 2,
 * while a folder that cannot be used still lets the run finish with 0.
 */
using System.Text;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>Data folders named badly or unusable: the player's own progress is never the one written.</summary>
public class DataFolderLaunchTests
{
    const string RealBest = """{"version":1,"values":{"highScore":12345}}""";

    /// <summary>(--data-dir, RAZI_DATA_DIR, XDG_DATA_HOME); "{file}" stands for a regular file in it.</summary>
    public static TheoryData<string, string?, string?, string?, int> Cases => new()
    {
        { "empty --data-dir", "", null, null, 2 },
        { "blank --data-dir", "  ", null, null, 2 },
        { "empty RAZI_DATA_DIR", null, "", null, 2 },
        { "blank RAZI_DATA_DIR", null, " ", null, 2 },
        { "--data-dir names a regular file", "{file}", null, null, 0 },
        { "--data-dir under a regular file", "{file}/razi", null, null, 0 },
        { "RAZI_DATA_DIR names a regular file", null, "/etc/passwd", null, 0 },
        { "RAZI_DATA_DIR under /proc", null, "/proc/razi", null, 0 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Headless_run_never_falls_back_to_the_players_folder(string name, string? dataDir, string? raziDataDir, string? xdg, int exitCode)
    {
        _ = name;
        Skip.IfNot(OperatingSystem.IsLinux(), "the folders named here are Linux ones");
        using var scratch = new TempFolder();
        var home = Path.Combine(scratch.Path, "home");
        var real = Path.Combine(home, ".local", "share", "razi");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, FileSettingsStore.FileName), RealBest);
        var file = scratch.File("a-file");
        File.WriteAllText(file, "not a folder");
        // Null stays null, and "{file}/razi" becomes a path beneath a regular file, where no
        // folder can be made.
        string? Fill(string? value) => value?.Replace("{file}", file);

        var args = new List<string> { "--headless", "--script", scratch.File("script") };
        // Setting the score to 0 would overwrite the planted 12345 if the run wrote there, and
        // dump prints the value so the output shows that the script ran.
        File.WriteAllText(scratch.File("script"), "set highScore 0\nframes 2\ndump\n");
        // Null leaves the option out, whereas an empty or blank string is still passed on and must
        // be refused.
        if (Fill(dataDir) is { } d)
            args.AddRange(["--data-dir", d]);
        // A null removes the variable, so an XDG_DATA_HOME of the machine running the tests cannot
        // hide a fallback to the planted folder under HOME.
        var run = await DesktopRun.Start(underXvfb: false, new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = xdg,
            [DataFolder.EnvironmentVariable] = Fill(raziDataDir),
        }, [.. args]);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Equal(RealBest, File.ReadAllText(Path.Combine(real, FileSettingsStore.FileName)));
        Assert.Equal("not a folder", File.ReadAllText(file));
        if (exitCode != 0)
        {
            // A refusal is exactly one line on stderr, with nothing on stdout because the script
            // must not have run.
            var line = Assert.Single(run.Errors.TrimEnd('\n').Split('\n'));
            Assert.StartsWith("razi: ", line);
            Assert.Equal("", run.Output);
        }
        else
        {
            Assert.Contains("\"highScore\":0", run.Output);
        }
    }
}
