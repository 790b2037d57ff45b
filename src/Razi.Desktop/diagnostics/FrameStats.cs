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

    public long Frames => frames;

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
            + "{5} steady frames: {6:0} bytes a frame allocated by the game's steps, drawing allocated in {7} of them (largest {8} bytes)",
            frames, seconds, frames / Math.Max(seconds, 1e-9), workSeconds * 1000 / Math.Max(frames, 1), slowestWork * 1000,
            steadyFrames, steadyFrameBytes / (double)Math.Max(steadyFrames, 1), drawingFramesThatAllocated, largestDrawing);
    }
}
