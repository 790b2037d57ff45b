namespace Razi.Platform;

/// <summary>
/// Game time. The rules count frames, so the simulation always advances in steps of exactly
/// 1/60 s of game time, whatever the display does.
/// </summary>
public sealed class Clock
{
    public const int FramesPerSecond = 60;
    public const float FixedDeltaTime = 1f / FramesPerSecond;

    /// <summary>Number of the frame being stepped; 0 before the first step.</summary>
    public long Frame { get; private set; }

    /// <summary>Game time of the current frame, in seconds.</summary>
    public double Time => Frame / (double)FramesPerSecond;

    /// <summary>Length of the current frame, the one value some rules scale by.</summary>
    public float DeltaTime => FixedDeltaTime;

    internal void Advance() => Frame++;

    /// <summary>Sets the clock of a fresh engine to where a recorded run began.</summary>
    public void StartAt(long frame) => Frame = Math.Max(0, frame);

    /// <summary>Whole frames a wait of <paramref name="seconds"/> lasts; a wait always ends in a later frame.</summary>
    public static long FramesFor(double seconds)
    {
        // The slack keeps 0.1 s, or 0.6f widened from a float, from becoming one frame more through rounding.
        long frames = (long)Math.Ceiling(seconds * FramesPerSecond - 1e-3);
        return Math.Max(1, frames);
    }
}
