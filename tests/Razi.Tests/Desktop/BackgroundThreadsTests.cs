using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class BackgroundThreadsTests
{
    /// <summary>The calling thread's nice value, from the kernel's own account of it.</summary>
    static int Nice()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // The fields after the command name, which may hold spaces, in brackets; nice is the 19th of all.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[19 - 3], System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public void Work_runs_at_the_lowest_priority_and_the_thread_that_asked_keeps_its_own()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "thread priorities are read from /proc");
        int before = Nice();
        var seen = new System.Collections.Concurrent.ConcurrentBag<(int Nice, bool Pool)>();

        BackgroundThreads.RunAll("test", 3, () => seen.Add((Nice(), Thread.CurrentThread.IsThreadPoolThread)));
        BackgroundThreads.Start("test", () => seen.Add((Nice(), Thread.CurrentThread.IsThreadPoolThread))).Wait();

        Assert.Equal(4, seen.Count);
        Assert.All(seen, s => Assert.Equal((19, false), s));
        Assert.Equal(before, Nice());
        // Nor is any pool thread left lowered for whatever it runs next.
        Assert.Equal(before, Task.Run(Nice).Result);
    }

    [Fact]
    public void A_failure_in_the_work_reaches_whoever_waits_for_it()
    {
        var failed = BackgroundThreads.Start<int>("test", () => throw new InvalidDataException("damaged"));

        var e = Assert.Throws<AggregateException>(() => failed.Wait());
        Assert.IsType<InvalidDataException>(e.InnerException);
        Assert.Throws<AggregateException>(() => BackgroundThreads.RunAll("test", 2, () => throw new IOException("gone")));
    }
}
