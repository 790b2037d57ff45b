using System.Diagnostics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// What a scene's load leaves behind, given back once the scene has settled. Building a scene,
/// and the scratch scenes that plan the next one's pictures, fill the managed heap with
/// garbage that a live run, allocating next to nothing, never collects: without this its
/// megabytes stay committed, and resident, for the whole run. So once per load, when the
/// pictures are all in and no run is live, the heap is compacted and what it no longer needs
/// goes back to the system, with the native heap's free memory.
/// </summary>
public sealed class LoadLeftovers
{
    readonly ILog log;
    readonly SceneManager scenes;
    readonly Action giveBack;
    int loads;
    bool due;

    /// <param name="giveBack">the work itself; the game's collects and trims, a test counts</param>
    public LoadLeftovers(ILog log, SceneManager scenes, Action? giveBack = null)
    {
        this.log = log;
        this.scenes = scenes;
        this.giveBack = giveBack ?? GiveBack;
        loads = scenes.Loads;
    }

    /// <summary>Call once a frame has been shown.</summary>
    /// <param name="live">a run is live: a pause now would be felt</param>
    /// <param name="settled">nothing is being made or handed to the driver for this scene or the next</param>
    /// <returns>whether the leftovers were given back in this call</returns>
    public bool FrameShown(bool live, bool settled)
    {
        if (scenes.Loads != loads)
        {
            loads = scenes.Loads;
            due = true;
        }
        if (!due || live || !settled)
            return false;
        due = false;
        long started = Stopwatch.GetTimestamp();
        giveBack();
        var heap = GC.GetGCMemoryInfo(GCKind.Any);
        log.Line($"the scene's load left behind given back in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms: managed heap {heap.HeapSizeBytes / (1024 * 1024.0):0.0} MB, {heap.TotalCommittedBytes / (1024 * 1024.0):0.0} MB committed");
        return true;
    }

    static void GiveBack()
    {
        // Aggressive: the only kind that also decommits the free space the collection leaves.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        LinuxMalloc.Trim();
    }
}
