/*
 * Plants symbolic links under the names of the lock, log and settings files, runs a launch over
 * them, and checks that the link targets keep their text. The three names may be handled
 * differently: the lock must no longer be a link, the log is refused with a message, and the
 * settings must still be saved.
 */
using Razi.Desktop;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public class PlantedLinkTests
{
    [SkippableFact]
    public void Links_planted_in_the_data_folder_never_lead_our_writes_to_their_targets()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        var precious = """{"version":1,"values":{"highScore":777}}""";
        string[] entries = [InstanceLock.FileName, "razi.log", FileSettingsStore.FileName];
        foreach (var entry in entries)
        {
            File.WriteAllText(elsewhere.File(entry), precious);
            File.CreateSymbolicLink(folder.File(entry), elsewhere.File(entry));
        }

        var log = new Log();
        // The launch is disposed at the end of this block, before the files are compared and the
        // settings reopened.
        using (var launch = Launch.Open(new Options { DataDir = folder.Path, Seed = 1 }, persistent: true, null, null, log))
        {
            launch.Settings.SetInt("highScore", 5);
            log.Line("a line that must not reach the link's target");
        }

        foreach (var entry in entries)
            Assert.Equal(precious, File.ReadAllText(elsewhere.File(entry)));
        Assert.Null(new FileInfo(folder.File(InstanceLock.FileName)).LinkTarget);
        Assert.Contains(log.Recent, line => line.StartsWith("log file not opened") && line.Contains("link"));
        // Reading 5 rather than the planted 777 shows the value was saved in the folder itself.
        using var reread = new FileSettingsStore(folder.Path, new RecordingLog());
        Assert.Equal(5, reread.GetInt("highScore"));
    }
}
