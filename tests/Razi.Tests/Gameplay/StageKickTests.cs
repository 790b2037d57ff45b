/*
 * Checks the kicks that a stage gives to Razi's turning speed: their times, their size and the
 * numbers they are drawn from. Kicks steps the engine frame by frame and records each frame that
 * wrote an impact, while Expected works out the same frames from a stage's first lap and its
 * period. The table test compares the two for five levels on two difficulties. The other tests use
 * Hard level 1, which kicks every 3 seconds, to look at the spread of the values and at kicks that
 * land during a pause.
 */
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class StageKickTests
{
    /// <summary>
    /// Marks a table cell whose stage leaves the range as it was. NaN equals nothing, itself
    /// included, so it is tested with IsNaN.
    /// </summary>
    const float Kept = float.NaN;
    /// <summary>
    /// Values that no stage in the table sets, so a range left alone can be told from one that was
    /// written.
    /// </summary>
    const float KeptMin = -7f, KeptMax = 9f;
    const double Watched = 20.5;

    /// <summary>
    /// Frames, counted from the run start, in which a kick landed, with the last kick and all that
    /// the frame's kicks added to the turning speed (two kicks in one frame show only there); the
    /// body is held upright meanwhile.
    /// </summary>
    static List<(long frame, float kick, float added)> Kicks(PlayingScene scene, long untilFrame, bool hold = true)
    {
        var kicks = new List<(long, float, float)>();
        var razi = scene.Razi;
        while (scene.Frame < untilFrame)
        {
            if (hold)
                scene.Hold(0);
            // Cleared before the step, so any kick shows as a number, even one equal to the kick
            // before it.
            razi.impact = float.NaN;
            float before = razi.angleSpeed;
            // A live frame also drifts, and nothing else turns an upright body held still.
            float drift = scene.Data.startAccel ? -BalanceStep.driftPerFrame : 0;
            scene.Engine.Step();
            // The impact holds the last kick alone, while the change in speed, less the drift,
            // holds the sum; the two differ when a frame has two kicks.
            if (!float.IsNaN(razi.impact))
                kicks.Add((scene.Frame - PlayingScene.RunStartFrame, razi.impact, razi.angleSpeed - before - drift));
        }
        return kicks;
    }

    /// <summary>Kick frames after the run start: the first lap's times, repeated every <paramref name="every"/> seconds.</summary>
    static List<long> Expected(double[] first, double every)
    {
        // With first times 6.5 and 8 and a period of 5, the laps start at 6.5, 11.5 and 16.5,
        // giving 6.5, 8, 11.5, 13, 16.5 and 18 seconds, or frames 390 to 1080. A period of 0 or an
        // empty first lap gives no kicks, and the loop relies on that check to end.
        var times = new List<double>();
        for (double lap = 0; every > 0 && first.Length > 0 && first[0] + lap <= Watched; lap += every)
            times.AddRange(first.Select(t => t + lap).Where(t => t <= Watched));
        return times.Select(t => (long)Math.Round(t * 60)).ToList();
    }

    public static TheoryData<Difficulty, int, float, float, float, double[], double> Stages => new()
    {
        { Difficulty.Easy, 1, 10f, Kept, Kept, new double[0], 0 },
        { Difficulty.Easy, 2, 10f, 0.5f, 1.0f, new[] { 5.0 }, 5 },
        { Difficulty.Easy, 3, 10f, 0.5f, 1.0f, new[] { 6.5, 8 }, 5 },
        { Difficulty.Easy, 4, 8f, Kept, Kept, new double[0], 0 },
        { Difficulty.Easy, 5, 8f, 0.5f, 0.8f, new[] { 6.5, 8, 10 }, 10 },
        { Difficulty.Hard, 1, 9f, 1.0f, 1.5f, new[] { 3.0 }, 3 },
        { Difficulty.Hard, 2, 9f, 1.0f, 1.3f, new[] { 3.0 }, 3 },
        { Difficulty.Hard, 3, 7f, 1.0f, 1.2f, new[] { 4.5 }, 1.5 },
        { Difficulty.Hard, 4, 7f, 1.0f, 1.2f, new[] { 4.0 }, 4 },
        { Difficulty.Hard, 5, 6f, 0.9f, 1.15f, new[] { 3.5, 5, 6 }, 6 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_stage_sets_its_tilt_divisor_and_kick_range_and_kicks_at_its_own_times(
        Difficulty difficulty, int level, float divisor, float min, float max, double[] firstKicks, double every)
    {
        var scene = PlayingScene.Load(level, difficulty);
        // Written before the run start, by which time the stage has set its own numbers over them
        // if it has any.
        scene.Data.minImpact = KeptMin;
        scene.Data.maxImpact = KeptMax;
        scene.RunUntil(PlayingScene.RunStartFrame);

        Assert.Equal(divisor, scene.Data.divAngleSpeed);
        Assert.Equal(float.IsNaN(min) ? KeptMin : min, scene.Data.minImpact);
        Assert.Equal(float.IsNaN(max) ? KeptMax : max, scene.Data.maxImpact);

        var kicks = Kicks(scene, PlayingScene.RunStartFrame + (long)(Watched * 60));
        Assert.Equal(Expected(firstKicks, every), kicks.Select(k => k.frame));
        Assert.All(kicks, k => Assert.Equal(k.kick, k.added, 1e-4f));
        // Nothing turns the stage object, so every kick lies anywhere between -max and +max.
        Assert.All(kicks, k => Assert.InRange(MathF.Abs(k.kick), 0, max));
    }

    [Fact]
    public void Kicks_spread_over_the_whole_range_either_way_so_the_low_end_of_the_range_has_no_effect()
    {
        var scene = PlayingScene.Live(1, Difficulty.Hard);
        var kicks = Kicks(scene, PlayingScene.RunStartFrame + 300 * 60).Select(k => k.kick).ToList();

        // One kick every 3 seconds for 300 seconds makes 100; the last falls on the closing frame,
        // which is still stepped and recorded.
        Assert.Equal(100, kicks.Count);
        Assert.All(kicks, k => Assert.InRange(k, -1.5f, 1.5f));
        Assert.Contains(kicks, k => k < -1.0f);
        Assert.Contains(kicks, k => k > 1.0f);
        Assert.Contains(kicks, k => MathF.Abs(k) < 1.0f);
    }

    [Fact]
    public void Kicks_keep_coming_through_a_pause_and_are_felt_together_on_resume()
    {
        var scene = PlayingScene.Live(1, Difficulty.Hard);
        scene.PressBack();
        Assert.True(scene.Data.isPaused);
        var still = scene.Body.Transform.LocalRotation;

        // With hold off, nothing resets the body or its speed, so the kicks add up: 600 frames
        // take in those at 3, 6 and 9 seconds.
        var kicks = Kicks(scene, PlayingScene.RunStartFrame + 600, hold: false);
        Assert.Equal(new long[] { 180, 360, 540 }, kicks.Select(k => k.frame));
        float sum = kicks.Sum(k => k.kick);
        Assert.Equal(sum, scene.Razi.angleSpeed, 1e-4f);
        Assert.Equal(still, scene.Body.Transform.LocalRotation);

        scene.Press("ResumeButton");
        // One live step turns the body by the whole stored speed, in degrees.
        scene.Engine.Step();
        Assert.Equal(sum, PlayingScene.Degrees(scene.Body.Transform.LocalRotation), 1e-3f);
    }
}
