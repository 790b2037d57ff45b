using System.Collections.Concurrent;

namespace Razi.Platform;

/// <summary>
/// Work handed over from other threads, run on the engine's thread at the start of the next
/// frame in the order it arrived. An empty queue costs nothing per frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action work) => pending.Enqueue(work);

    public bool IsEmpty => pending.IsEmpty;

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public void RunPending()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var work); n--)
            work();
    }
}
