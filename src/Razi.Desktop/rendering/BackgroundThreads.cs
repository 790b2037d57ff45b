using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// A few threads at the lowest priority the system gives, for the native part of work no frame
/// waits for (drawing a picture made ahead of its scene): the frame's own threads, ours and the
/// GL driver's, then always come first on a core they need, and the work still has every core
/// nobody else wants. Only native work goes here, with nothing allocated on the way: a
/// collection runs on the thread that set it off, with the whole game paused, and on a busy
/// machine a thread this low may wait long for a core. They are threads of their own, never the
/// pool's: on Linux a priority once lowered cannot be raised again without privilege.
/// </summary>
public static partial class BackgroundThreads
{
    // The nice value of the lowest priority.
    const int Lowest = 19;
    const int PrioProcess = 0;

    sealed class Work(Action body)
    {
        public readonly Action Body = body;
        public readonly ManualResetEventSlim Done = new();
        public Exception? Error;
    }

    static readonly ConcurrentQueue<Work> queue = new();
    // Waited on without spinning: a thread this low spinning in managed code, when it lost its
    // core, would hold up a collection's start until it had a core again.
    static readonly Semaphore waiting = new(0, int.MaxValue);
    static readonly Lock starting = new();
    static int threads;

    [LibraryImport("libc.so.6", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, uint who, int priority);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int GetTid();

    /// <summary>
    /// Starts <paramref name="body"/> on a thread of its own at the usual priority: work that
    /// takes seconds, or waits for the threads here, would otherwise hold pool threads that the
    /// game's short tasks (a save the next frame waits for) need.
    /// </summary>
    public static Task Long(Action body) =>
        Task.Factory.StartNew(body, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <inheritdoc cref="Long(Action)"/>
    public static Task<T> Long<T>(Func<T> body) =>
        Task.Factory.StartNew(body, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>As many at once as the scenes' pictures are made ahead with: half the cores.</summary>
    public static int Count { get; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>
    /// Runs <paramref name="native"/> on one of the threads and waits for it. It must only call
    /// native code and allocate nothing; never call this from a thread a frame waits for.
    /// </summary>
    public static void Run(Action native)
    {
        Start();
        var work = new Work(native);
        queue.Enqueue(work);
        waiting.Release();
        work.Done.Wait();
        work.Done.Dispose();
        if (work.Error is { } error)
            ExceptionDispatchInfo.Throw(error);
    }

    static void Start()
    {
        if (Volatile.Read(ref threads) == Count)
            return;
        lock (starting)
        {
            for (; threads < Count; threads++)
                new Thread(Serve) { IsBackground = true, Name = "drawing behind" }.Start();
        }
    }

    static void Serve()
    {
        Lower();
        while (true)
        {
            waiting.WaitOne();
            if (!queue.TryDequeue(out var work))
                continue;
            try
            {
                work.Body();
            }
            catch (Exception e)
            {
                work.Error = e;
            }
            work.Done.Set();
        }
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
