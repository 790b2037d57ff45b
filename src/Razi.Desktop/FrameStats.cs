using System.Diagnostics;
using System.Globalization;

namespace Razi.Desktop;

/// <summary>
/// How the drawn frames went: time spent on our own work (game steps and drawing, without the
/// wait for the display) and bytes allocated. Frames that loaded art, rebuilt draw lists or
/// changed scene are counted apart from the steady ones, which should allocate nothing.
/// </summary>
public sealed class FrameStats
{
    long frames;
    long steadyFrames;
    long steadyFrameBytes;
    long steadyDrawBytes;
    double workSeconds;
    double slowestWork;
    readonly Stopwatch wall = Stopwatch.StartNew();

    public void Add(double work, long frameBytes, long drawBytes, bool steady)
    {
        frames++;
        workSeconds += work;
        slowestWork = Math.Max(slowestWork, work);
        if (!steady)
            return;
        steadyFrames++;
        steadyFrameBytes += frameBytes;
        steadyDrawBytes += drawBytes;
    }

    public long Frames => frames;

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        double seconds = wall.Elapsed.TotalSeconds;
        return string.Format(c,
            "frames: {0} drawn in {1:0.0} s ({2:0.0} per second); work per frame {3:0.00} ms on average, {4:0.0} ms at most; "
            + "{5} steady frames allocated {6} bytes in all ({7} of them in drawing)",
            frames, seconds, frames / Math.Max(seconds, 1e-9), workSeconds * 1000 / Math.Max(frames, 1), slowestWork * 1000,
            steadyFrames, steadyFrameBytes, steadyDrawBytes);
    }
}
