using Razi.Platform;

namespace Razi.Tests.Storage;

/// <summary>The log file over a long evening: repeats folded, the size capped with one old file kept.</summary>
public class LogFileTests
{
    // What a line says, without its time stamp.
    static string[] Texts(string path) => File.ReadAllLines(path).Select(l => l[20..]).ToArray();

    [Fact]
    public void A_line_repeated_at_once_is_written_once_with_its_count_and_memory_keeps_every_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("razi.log");
        var log = new Log();
        log.OpenFile(path);
        for (int i = 0; i < 180; i++)
            log.Line("Rewarded Video is not ready yet");
        log.Line("HandleRewardBasedVideoStarted event received");
        log.Line("Rewarded Video is not ready yet");
        log.Line("Rewarded Video is not ready yet");
        log.Line("last");
        log.Line("last");
        log.Dispose();

        Assert.Equal(
        [
            "Rewarded Video is not ready yet",
            "(the line above came 179 more times)",
            "HandleRewardBasedVideoStarted event received",
            "Rewarded Video is not ready yet",
            "(the line above came once more)",
            "last",
            "(the line above came once more)",
        ], Texts(path));
        Assert.Equal(185, log.Recent.Count);
    }

    [Fact]
    public void The_file_is_rotated_at_its_cap_and_only_one_old_file_is_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File("razi.log");
        // Left large by an earlier launch: rotated at once.
        File.WriteAllText(path, new string('x', 5000) + "\n");
        var log = new Log { MaxFileBytes = 1000 };
        log.OpenFile(path);
        Assert.Equal(5001, new FileInfo(path + ".1").Length);
        for (int i = 0; i < 100; i++)
            log.Line($"line {i} of a long evening of play");
        log.Dispose();

        Assert.Equal(["razi.log", "razi.log.1"], Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.InRange(new FileInfo(path).Length, 1, 1100);
        Assert.InRange(new FileInfo(path + ".1").Length, 1000, 1100);
        Assert.Equal("line 99 of a long evening of play", Texts(path)[^1]);
        // Nothing lost at the turn: the new file goes on where the old one stopped.
        int Number(string text) => int.Parse(text.Split(' ')[1]);
        Assert.Equal(Number(Texts(path + ".1")[^1]) + 1, Number(Texts(path)[0]));
    }
}
