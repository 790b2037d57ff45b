/*
 * Puts a named pipe, an endless device or an oversized file where an ordinary one is expected, and
 * checks that the reader refuses or replaces it. Lay creates the odd file in a temporary folder,
 * and Finishes runs the code under test against a time limit, since opening or reading such a file
 * could block forever. The tests are skipped on Windows.
 */
using System.Diagnostics;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Storage;

/// <summary>A pipe, a device or a huge file where the game reads its log, lock or level data: a log line, never a hang.</summary>
public class OddFileTests
{
    const string LevelFile = GameData.source_gamedata + ".json";

    public static TheoryData<string> Oddities => ["pipe", "link to /dev/zero", "larger than any level data"];

    [SkippableTheory]
    [MemberData(nameof(Oddities))]
    public void Level_data_in_an_odd_file_is_refused_with_a_log_line(string oddity)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and device links are Unix things");
        using var folder = new TempFolder();
        Lay(folder.File(LevelFile), oddity);
        var log = new RecordingLog();

        // Starts as true so that the test cannot pass unless TryLoad really ran and returned
        // false.
        bool loaded = true;
        Finishes(() => loaded = LevelData.TryLoad(new FolderResources(folder.Path, log), log, out _, out _), folder.File(LevelFile));

        Assert.False(loaded);
        Assert.Contains(log.Lines, l => l.Contains("level data"));
        // Only the first bytes past the cap were read, not the whole file.
        if (oddity == "larger than any level data")
            Assert.Contains(log.Lines, l => l.Contains($"larger than {FolderResources.MaxBytes} bytes"));
    }

    [SkippableFact]
    public void A_pipe_in_place_of_the_log_is_not_opened_and_lines_still_reach_memory()
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes are Unix things");
        using var folder = new TempFolder();
        var path = folder.File("razi.log");
        Lay(path, "pipe");
        var log = new Log();

        Finishes(() =>
        {
            log.OpenFile(path);
            log.Line("after");
        }, path);
        log.Dispose();

        // The refusal itself goes to memory, and the line logged afterwards shows that the log
        // still works without a file.
        Assert.Contains(log.Recent, l => l == $"log file not opened: {path} is not a regular file");
        Assert.Contains("after", log.Recent);
    }

    [SkippableFact]
    public void A_pipe_in_place_of_the_lock_is_replaced_and_the_second_copy_is_still_refused()
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes are Unix things");
        using var folder = new TempFolder();
        Lay(folder.File(InstanceLock.FileName), "pipe");

        // Declared outside the action so that the lock stays held for the checks below and is
        // released by the using block.
        InstanceLock? first = null;
        bool secondTaken = true;
        Finishes(() =>
        {
            Assert.True(InstanceLock.TryAcquire(folder.Path, out first));
            secondTaken = InstanceLock.TryAcquire(folder.Path, out _);
        }, folder.File(InstanceLock.FileName));
        using (first)
        {
            Assert.True(first!.IsHeld);
            Assert.Contains("not a plain file", first.Mended);
            Assert.False(secondTaken);
        }
    }

    static void Lay(string path, string oddity)
    {
        switch (oddity)
        {
            case "pipe":
                // The pipe is made by the system's mkfifo command; a non-zero exit code fails the
                // test during setup, before anything is concluded from a missing pipe.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Setting the length makes a file one byte over the cap without writing its
                // contents out.
                using (var big = File.Create(path))
                    big.SetLength(FolderResources.MaxBytes + 1);
                break;
        }
    }

    /// <summary>
    /// Runs the action and fails if it never returns. A stuck open of the pipe is let go first, by
    /// opening its other end, so the suite does not hang behind it.
    /// </summary>
    static void Finishes(Action action, string pipe)
    {
        // Runs on another thread, so a blocked open leaves this one free to notice the time limit.
        var task = Task.Run(action);
        // True only if the action ended normally within the minute; an exception inside it, a
        // failed assertion included, leaves Wait wrapped in an AggregateException.
        if (task.Wait(TimeSpan.FromMinutes(1)))
        {
            task.GetAwaiter().GetResult();
            return;
        }
        // A pipe reports length 0, so the oversized file is left alone. Opening for both reading
        // and writing supplies whichever end the stuck thread is waiting for.
        if (!OperatingSystem.IsWindows() && new FileInfo(pipe).Length == 0)
            new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite).Dispose();
        Assert.Fail("it hung");
    }
}
