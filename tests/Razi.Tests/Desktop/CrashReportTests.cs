/*
 * Follows one error through CrashReport.Record: details go to the log, one printable line goes to
 * the player, and the settings reach the disk.
 */
using Razi.Desktop;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public class CrashReportTests
{
    [Fact]
    public void Unhandled_error_reaches_the_log_with_frame_and_scene_and_the_player_gets_one_line()
    {
        using var folder = new TempFolder();
        string line;
        using (var launch = Launch.Open(new Options { DataDir = folder.Path, Seed = 1 }, persistent: false, null, null, new Log()))
        {
            launch.Engine.Run(7);
            launch.Settings.SetInt("highScore", 321);
            Exception error;
            try
            {
                // Thrown rather than only constructed, because throwing fills in the stack trace
                // where this method's name is looked for below. The escape character in the
                // message must not reach the player's line.
                throw new InvalidOperationException("boom\u001b[2J");
            }
            catch (InvalidOperationException e)
            {
                error = e;
            }

            line = CrashReport.Record(error, launch);
        }

        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        Assert.Contains(Path.Combine(folder.Path, Launch.LogFileName), line);
        Assert.Contains("Your progress is saved.", line);
        var log = File.ReadAllText(folder.File(Launch.LogFileName));
        Assert.Contains("unhandled error at frame 7 in scene Splash: System.InvalidOperationException: boom", log);
        Assert.Contains(nameof(Unhandled_error_reaches_the_log_with_frame_and_scene_and_the_player_gets_one_line), log);
        // The launch is disposed by now, so a second store can find 321 only in the saved file.
        using var store = new FileSettingsStore(folder.Path, new RecordingLog());
        Assert.Equal(321, store.GetInt("highScore"));
    }
}
