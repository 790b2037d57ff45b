using System.Diagnostics;
using System.Globalization;

namespace Razi.Desktop;

/// <summary>
/// How the drawn frames went: time spent on our own work (game steps and drawing, without the
/// wait for the display) and bytes allocated on the main thread. Frames that loaded art,
/// rebuilt draw lists or laid out text are counted apart from the steady ones, whose drawing
/// should allocate nothing.
/// </summary>
public sealed class FrameStats
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    long frames;
    long steadyFrames;
    long steadyFrameBytes;
    long drawingFramesThatAllocated;
    long largestDrawing;
    double workSeconds;
    double slowestWork;

    long liveFrames;
    readonly int[] liveCollections = new int[3];
    double longestLivePause;

    public long Frames => frames;

    /// <summary>Collections so far of each generation, and the time paused in them; taken at a frame's start for <see cref="AddLive"/>.</summary>
    public static (int Gen0, int Gen1, int Gen2, TimeSpan Paused) Collections() =>
        (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    /// <summary>A frame of a live run ended: the collections since <paramref name="atStart"/> were in it.</summary>
    public void AddLive((int Gen0, int Gen1, int Gen2, TimeSpan Paused) atStart)
    {
        var now = Collections();
        liveFrames++;
        // A gen2 counts as a gen1 and a gen0 too; each is told as its own kind.
        liveCollections[0] += (now.Gen0 - atStart.Gen0) - (now.Gen1 - atStart.Gen1);
        liveCollections[1] += (now.Gen1 - atStart.Gen1) - (now.Gen2 - atStart.Gen2);
        liveCollections[2] += now.Gen2 - atStart.Gen2;
        longestLivePause = Math.Max(longestLivePause, (now.Paused - atStart.Paused).TotalMilliseconds);
    }

    public void Add(double work, long frameBytes, long drawBytes, bool steady)
    {
        frames++;
        workSeconds += work;
        slowestWork = Math.Max(slowestWork, work);
        if (!steady)
            return;
        steadyFrames++;
        steadyFrameBytes += frameBytes;
        if (drawBytes > 0)
        {
            drawingFramesThatAllocated++;
            largestDrawing = Math.Max(largestDrawing, drawBytes);
        }
    }

    public string Summary()
    {
        double seconds = wall.Elapsed.TotalSeconds;
        return string.Format(CultureInfo.InvariantCulture,
            "frames: {0} drawn in {1:0.0} s ({2:0.0} per second); our work {3:0.00} ms a frame on average, {4:0.0} ms at most; "
            + "{5} steady frames: {6:0} bytes a frame allocated by the game's steps, drawing allocated in {7} of them (largest {8} bytes); "
            + "{9} live frames: collections gen0/1/2 {10}/{11}/{12}, longest pause {13:0.0} ms",
            frames, seconds, frames / Math.Max(seconds, 1e-9), workSeconds * 1000 / Math.Max(frames, 1), slowestWork * 1000,
            steadyFrames, steadyFrameBytes / (double)Math.Max(steadyFrames, 1), drawingFramesThatAllocated, largestDrawing,
            liveFrames, liveCollections[0], liveCollections[1], liveCollections[2], longestLivePause);
    }
}
