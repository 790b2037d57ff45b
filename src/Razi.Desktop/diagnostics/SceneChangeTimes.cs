using System.Diagnostics;
using System.Globalization;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The waits a player feels: how long after the process started the first frame was shown,
/// and the longest frame from each scene change until the new scene has settled. Frames are
/// timed from one shown frame to the next, so the wait for the display is in them too; beside
/// that, the most work a frame of the change took, which a paced frame's length hides.
/// </summary>
public sealed class SceneChangeTimes
{
    // About a second: long enough to see pictures that first show up after the scene's start.
    const int Watched = 60;

    readonly ILog log;
    readonly SceneManager scenes;
    long previous;
    int loads;
    int left;
    double longest;
    double longestWork;
    bool shown;
    bool pictured;

    public SceneChangeTimes(ILog log, SceneManager scenes)
    {
        this.log = log;
        this.scenes = scenes;
        loads = scenes.Loads;
    }

    /// <summary>Call right after a frame was handed to the display, with the work that frame took.</summary>
    public void FrameShown(double workMs)
    {
        long now = Stopwatch.GetTimestamp();
        if (scenes.Loads != loads)
        {
            // This frame built the scene: its time is the first one counted.
            loads = scenes.Loads;
            left = Watched;
            longest = 0;
            longestWork = 0;
        }
        bool startUp = !pictured;
        if (!pictured)
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (scenes.ActiveScene.Length > 0)
            {
                pictured = true;
                log.Line($"first picture shown {sinceStart.TotalMilliseconds:0} ms after the process started: scene {scenes.ActiveScene}");
            }
            else if (!shown)
            {
                log.Line($"first frame shown {sinceStart.TotalMilliseconds:0} ms after the process started: black, no scene yet");
            }
        }
        shown = true;
        if (startUp)
        {
            // Start-up has its own line above.
            left = Math.Max(0, left - 1);
        }
        else if (left > 0)
        {
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
            longestWork = Math.Max(longestWork, workMs);
            if (--left == 0)
                log.Line($"scene {scenes.ActiveScene}: longest frame {longest:0} ms, longest work {longestWork.ToString("0.0", CultureInfo.InvariantCulture)} ms, from its load through its first {Watched} frames");
        }
        previous = now;
    }
}
