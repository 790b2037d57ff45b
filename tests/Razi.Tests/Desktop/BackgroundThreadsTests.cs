/*
 * Checks that BackgroundThreads.Run does its work on another thread at nice 19 and returns only
 * once that work is done. Neither a crowd of callers nor a throwing delegate may stop later work
 * from being served.
 */
using System.Runtime.InteropServices;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public partial class BackgroundThreadsTests
{
    /// <summary>
    /// On Linux a which of 0 with a thread id asks for the nice value of that one thread, which is
    /// why Nice passes gettid.
    /// </summary>
    [LibraryImport("libc.so.6", EntryPoint = "getpriority")]
    private static partial int GetPriority(int which, uint who);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int GetTid();

    // Read natively, as the work on those threads must be.
    static int Nice() => GetPriority(0, (uint)GetTid());

    [SkippableFact]
    public void Work_runs_at_the_lowest_priority_and_the_thread_that_asked_keeps_its_own()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "thread priorities are asked of glibc");
        int before = Nice();
        int callerThread = GetTid(), workThread = 0, workNice = 0;

        BackgroundThreads.Run(() => (workThread, workNice) = (GetTid(), Nice()));

        Assert.NotEqual(callerThread, workThread);
        Assert.Equal(19, workNice);
        Assert.Equal(before, Nice());
        // A pool thread is asked too, so a lowered priority that leaked beyond the work's own
        // thread would show.
        Assert.Equal(before, Task.Run(Nice).Result);
    }

    [Fact]
    public void Every_caller_is_served_when_more_ask_at_once_than_there_are_threads()
    {
        int callers = BackgroundThreads.Count * 3, done = 0;

        // The outer task keeps the blocking loop off the test's thread, so a deadlock ends in the
        // timeout below with a count.
        var all = Task.Run(() => Parallel.For(0, callers, new ParallelOptions { MaxDegreeOfParallelism = callers },
            _ => BackgroundThreads.Run(() => Interlocked.Increment(ref done))));

        Assert.True(all.Wait(TimeSpan.FromSeconds(30)), $"{done} of {callers} served");
        Assert.Equal(callers, done);
    }

    [Fact]
    public void A_failure_in_the_work_reaches_the_caller_and_the_threads_serve_on()
    {
        Assert.Throws<InvalidDataException>(() => BackgroundThreads.Run(() => throw new InvalidDataException("damaged")));

        int served = 0;
        BackgroundThreads.Run(() => served++);
        Assert.Equal(1, served);
    }
}
