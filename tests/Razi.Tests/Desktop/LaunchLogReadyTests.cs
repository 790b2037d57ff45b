/*
 * Opens a launch with a callback that logs one line, with and without a data folder, and checks
 * that the callback ran once. The line must show in the log's recent lines either way, but a log
 * file may exist only for the persistent launch.
 */
using Razi.Desktop;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

/// <summary>Work started before the game is built (the window's art) may log: its lines must reach the log file.</summary>
public class LaunchLogReadyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Work_started_when_the_log_is_ready_is_called_once_and_its_lines_reach_the_file(bool persistent)
    {
        using var folder = new TempFolder();
        var log = new Log();
        int calls = 0;
        using (Launch.Open(new Options { DataDir = persistent ? folder.Path : null, Seed = 1 }, persistent, null, null, log,
            () =>
            {
                calls++;
                log.Line("started early");
            }))
        {
        }
        Assert.Equal(1, calls);
        Assert.Contains("started early", log.Recent);
        var file = folder.File(Launch.LogFileName);
        // Read only after the using block has disposed the launch.
        if (persistent)
            Assert.Contains("started early", File.ReadAllText(file));
        else
            Assert.False(File.Exists(file));
    }
}
