namespace Razi.Desktop;

/// <summary>
/// Turns the real time between drawn frames into whole steps of game time. The frame time is
/// clamped (after a minimise or a debugger pause it holds the whole gap) and the steps per
/// frame are capped; what the cap cuts off is dropped, so a slow machine plays slower instead
/// of falling further and further behind.
/// </summary>
public sealed class FixedStepper
{
    // Within this share of a whole number of steps a frame counts as exactly that many, so the
    // jitter of a 60 Hz display never turns into a frame of no step followed by one of two.
    const double SnapShare = 0.03;

    double accumulator;

    public FixedStepper(double stepSeconds = 1.0 / 60, int maxStepsPerFrame = 5, double maxFrameSeconds = 0.25)
    {
        if (stepSeconds <= 0 || maxStepsPerFrame < 1 || maxFrameSeconds < stepSeconds)
            throw new ArgumentOutOfRangeException(nameof(stepSeconds), "the step, the cap and the longest frame must be positive");
        StepSeconds = stepSeconds;
        MaxStepsPerFrame = maxStepsPerFrame;
        MaxFrameSeconds = maxFrameSeconds;
    }

    public double StepSeconds { get; }
    public int MaxStepsPerFrame { get; }
    public double MaxFrameSeconds { get; }

    /// <summary>Time carried over to the next frame, always less than one step.</summary>
    public double Carried => accumulator;

    /// <summary>The number of steps to run for a drawn frame that took <paramref name="frameSeconds"/>.</summary>
    public int Advance(double frameSeconds)
    {
        if (!(frameSeconds > 0))
            return 0;
        frameSeconds = Math.Min(frameSeconds, MaxFrameSeconds);
        double inSteps = frameSeconds / StepSeconds;
        double whole = Math.Round(inSteps);
        if (whole >= 1 && Math.Abs(inSteps - whole) <= SnapShare)
            frameSeconds = whole * StepSeconds;

        accumulator += frameSeconds;
        // The small slack keeps 3 × (1/60) from counting as 2.9999 steps.
        int steps = (int)Math.Floor(accumulator / StepSeconds + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            accumulator = 0;
            return MaxStepsPerFrame;
        }
        accumulator = Math.Max(0, accumulator - steps * StepSeconds);
        return steps;
    }

    /// <summary>Forgets the carried time, after a frame spent loading that should not count as play.</summary>
    public void Reset() => accumulator = 0;
}
