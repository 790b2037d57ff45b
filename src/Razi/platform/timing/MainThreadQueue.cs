using System.Collections.Concurrent;

namespace Razi.Platform;

/// <summary>
/// Work handed to the main thread from any thread, run at one fixed point of the frame in the
/// order it arrived. Work posted while the queue runs waits for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> posted = new();
    readonly List<Action> beforeHandOver = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    /// <summary>
    /// Lets a source that works on other threads finish what is due this frame before the
    /// hand-over, so a run does not depend on how fast the host steps frames.
    /// </summary>
    public void BeforeHandOver(Action finishDueWork) => beforeHandOver.Add(finishDueWork);

    /// <summary>Runs on the main thread only, once a frame.</summary>
    public void RunPending()
    {
        for (int i = 0; i < beforeHandOver.Count; i++)
            beforeHandOver[i]();
        if (posted.IsEmpty)
            return;
        int count = posted.Count;
        for (int i = 0; i < count && posted.TryDequeue(out var work); i++)
            work();
    }
}
