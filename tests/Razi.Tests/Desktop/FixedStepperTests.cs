using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class FixedStepperTests
{
    const double Step = 1.0 / 60;

    [Theory]
    // Frame times in milliseconds, then the steps each frame must run.
    // A steady 60 Hz display, with the jitter real ones have: always one step, never 0 then 2.
    [InlineData("16.667 16.667 16.667", "1 1 1")]
    [InlineData("16.2 17.1 16.4 16.9 16.6", "1 1 1 1 1")]
    // 30 Hz: two steps a frame.
    [InlineData("33.333 33.333", "2 2")]
    // 120 Hz: a step every other frame; 144 Hz: 5 steps in 12 frames.
    [InlineData("8.334 8.334 8.334 8.334", "0 1 0 1")]
    [InlineData("6.9445 6.9445 6.9445 6.9445 6.9445 6.9445 6.9445 6.9445 6.9445 6.9445 6.9445 6.9445", "0 0 1 0 1 0 0 1 0 1 0 1")]
    // A minimise or a debugger pause: the gap is clamped and the steps capped at 5, nothing carried.
    [InlineData("16.667 40000 16.667", "1 5 1")]
    [InlineData("250 250", "5 5")]
    // A slow machine at 10 Hz: 5 steps a frame, and the game just runs slower instead of falling behind.
    [InlineData("100 100 100", "5 5 5")]
    // Nonsense from the clock runs nothing.
    [InlineData("0 -5 NaN", "0 0 0")]
    public void Turns_frame_times_into_steps(string frameMs, string expectedSteps)
    {
        var stepper = new FixedStepper(Step, maxStepsPerFrame: 5, maxFrameSeconds: 0.25);
        var steps = frameMs.Split(' ').Select(ms => stepper.Advance(double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture) / 1000)).ToArray();
        Assert.Equal(expectedSteps, string.Join(' ', steps));
    }

    [Fact]
    public void Keeps_game_time_with_real_time_when_frames_are_uneven()
    {
        var stepper = new FixedStepper(Step, 5, 0.25);
        var rng = new Random(7);
        double real = 0;
        long steps = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // Anything from 250 Hz to 30 Hz, never over the cap.
            double frame = 0.004 + rng.NextDouble() * 0.029;
            real += frame;
            steps += stepper.Advance(frame);
        }
        Assert.InRange(steps, real / Step * 0.99, real / Step * 1.01);
        Assert.InRange(stepper.Carried, 0, Step);
    }

    [Fact]
    public void Reset_forgets_the_carried_time()
    {
        var stepper = new FixedStepper(Step, 5, 0.25);
        stepper.Advance(0.010);
        Assert.True(stepper.Carried > 0);
        stepper.Reset();
        Assert.Equal(0, stepper.Advance(0.010));
    }
}
