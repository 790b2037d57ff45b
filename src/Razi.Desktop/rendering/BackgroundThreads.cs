using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// Threads for work that no frame waits for (pictures made ahead of their scene, larger copies,
/// the picture cache's writes), at the lowest priority the system gives: the frame's own
/// threads, ours and the GL driver's, then always come first on a core they need, and the
/// work still has every core nobody else wants. They are threads of their own, never the
/// pool's: on Linux a priority once lowered cannot be raised again without privilege, and
/// would stay with a pool thread for whatever it ran next.
/// </summary>
public static partial class BackgroundThreads
{
    // The nice value of the lowest priority.
    const int Lowest = 19;
    const int PrioProcess = 0;

    [LibraryImport("libc.so.6", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, uint who, int priority);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int GetTid();

    /// <summary>Runs <paramref name="body"/> on a thread of its own at low priority; the task ends with it, faulted if it throws.</summary>
    public static Task<T> Start<T>(string name, Func<T> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            Lower();
            try
            {
                done.SetResult(body());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }

    /// <inheritdoc cref="Start{T}"/>
    public static Task Start(string name, Action body) => Start(name, () =>
    {
        body();
        return true;
    });

    /// <summary>Runs <paramref name="body"/> on <paramref name="count"/> threads at once, at low priority, and returns when all are done.</summary>
    /// <exception cref="AggregateException">when any of them threw.</exception>
    public static void RunAll(string name, int count, Action body)
    {
        var running = new Task[count];
        for (int i = 0; i < count; i++)
            running[i] = Start(name, body);
        Task.WaitAll(running);
    }

    /// <summary>Lowers the calling thread's priority for good.</summary>
    static void Lower()
    {
        // Windows (and macOS, as far as the runtime maps it) honour this; Linux ignores it for
        // ordinary users, and is told below.
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // A thread id names the thread alone, not the process.
            SetPriority(PrioProcess, (uint)GetTid(), Lowest);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc, or one too old to name threads: the work runs at the usual priority
        }
    }
}
