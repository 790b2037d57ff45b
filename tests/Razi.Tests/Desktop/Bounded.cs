using System.Diagnostics;

namespace Razi.Tests.Desktop;

/// <summary>
/// Waits with a limit, for the tests that drive other processes: what never comes ends the test
/// with a message saying what was awaited, rather than hanging the run. The limits are far above
/// any normal wait, so a busy machine is not a failure; nothing here measures speed.
/// </summary>
static class Bounded
{
    public static readonly TimeSpan Start = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan Run = TimeSpan.FromMinutes(8);

    /// <summary>Asks <paramref name="done"/> every <paramref name="everyMs"/> until it holds; fails with <paramref name="failure"/> after <paramref name="limit"/>.</summary>
    public static async Task Until(Func<Task<bool>> done, TimeSpan limit, Func<string> failure, int everyMs = 100)
    {
        var clock = Stopwatch.StartNew();
        while (!await done())
        {
            if (clock.Elapsed > limit)
                Assert.Fail($"waited {limit.TotalSeconds:0} s: {failure()}");
            await Task.Delay(everyMs);
        }
    }

    public static Task Until(Func<bool> done, TimeSpan limit, Func<string> failure, int everyMs = 100) =>
        Until(() => Task.FromResult(done()), limit, failure, everyMs);

    /// <summary>Waits for <paramref name="process"/> to end; past the limit it is killed with its children and the test fails.</summary>
    public static async Task Exit(Process process, TimeSpan limit, string what)
    {
        using var hang = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(hang.Token);
        }
        catch (OperationCanceledException)
        {
            Kill(process);
            Assert.Fail($"waited {limit.TotalSeconds:0} s: {what} did not end");
        }
    }

    /// <summary>Whether <paramref name="process"/> ends within <paramref name="limit"/>; it is left running when not.</summary>
    public static async Task<bool> Ends(Process process, TimeSpan limit)
    {
        await Task.WhenAny(process.WaitForExitAsync(), Task.Delay(limit));
        return process.HasExited;
    }

    public static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
