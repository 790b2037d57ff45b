using System.Diagnostics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// What the playing scene's load leaves behind, given back before its run. Building the scene,
/// and the scratch scenes that planned its pictures, fill the managed heap with garbage that a
/// live run, allocating next to nothing, never collects: without this its megabytes stay
/// committed, and resident, for the whole run. So once per load of that scene, when its
/// pictures are all in and before the run goes live, the heap is compacted and what it no
/// longer needs goes back to the system, with the native heap's free memory. Other scenes
/// collect as they go, or pass in seconds; their leftovers go with the next stage's.
/// </summary>
public sealed class LoadLeftovers
{
    readonly ILog log;
    readonly SceneManager scenes;
    readonly string playing;
    readonly Action giveBack;
    int loads;
    bool due;

    /// <param name="playing">the scene runs are played in</param>
    /// <param name="giveBack">the work itself; the game's collects and trims, a test counts</param>
    public LoadLeftovers(ILog log, SceneManager scenes, string playing, Action? giveBack = null)
    {
        this.log = log;
        this.scenes = scenes;
        this.playing = playing;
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
            due = string.Equals(scenes.ActiveScene, playing, StringComparison.Ordinal);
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
