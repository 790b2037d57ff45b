/*
 * Checks how Razi's lean, turning speed, meter, face and vignette evolve, against sums worked out
 * frame by frame. Some tests let him turn freely, while others pin his lean with StepHolding and
 * count frames. Leans are the Z of a quaternion, the sine of half the angle, so 0.325 is about 38
 * degrees. The order within a frame matters: the tilt's push changes the speed before the turn,
 * the constant drift after it.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class BalanceTests
{
    /// <summary>
    /// Tolerance for turning speeds, which are sums of many small float steps.
    /// </summary>
    const float Near = 1e-4f;

    [Fact]
    public void Untouched_he_drifts_clockwise_until_the_soft_limit_and_then_the_meter_counts_every_frame_beyond_the_fill_lean()
    {
        var scene = PlayingScene.Live();
        var razi = scene.Razi;
        int n = 0, beyond = 0;
        while (true)
        {
            scene.Engine.Step();
            n++;
            // The meter goes by the world rotation, while the soft limit below is read from the
            // local one.
            if (MathF.Abs(scene.Body.Transform.Rotation.Z) >= 0.325f)
                beyond++;
            Assert.Equal(beyond, razi.fartLv);
            // Leaves before the checks on plain drift, because in this frame the limit's push is
            // already part of the speed.
            if (scene.Body.Transform.LocalRotation.Z <= -GameData.maxAngle)
                break;
            // After three frames the speed is -0.06, and the turns so far were 0, -0.02 and -0.04,
            // which make the -0.06 degrees that -0.01 * 3 * 2 gives.
            Assert.Equal(-0.02f * n, razi.angleSpeed, Near);
            // Each frame turns by the speed before that frame's drift.
            Assert.Equal(-0.01f * n * (n - 1), PlayingScene.Degrees(scene.Body.Transform.LocalRotation), 1e-3f);
            Assert.True(n < 100, "never reached the soft limit");
        }
        // The frame that reaches the limit adds its drift and the push of 0.2 back towards
        // upright.
        Assert.Equal(-0.02f * n + 0.2f, razi.angleSpeed, Near);

        // From here he rocks against the soft limit; the meter counts exactly the frames spent past 0.325.
        while (!scene.Data.gameOver)
        {
            scene.Engine.Step();
            if (MathF.Abs(scene.Body.Transform.Rotation.Z) >= 0.325f)
                beyond++;
            Assert.Equal(beyond, razi.fartLv);
            Assert.True(scene.Frame < 3000, "the meter never filled");
        }
        Assert.Equal(100, razi.fartLv);
        // A meter filled frame by frame ends the run at exactly 100 without this log line, which
        // goes with the instant fart.
        Assert.DoesNotContain("fart max", scene.Engine.Log.Recent);
    }

    [Theory]
    [InlineData(1, 10f, 0f, 5)]
    [InlineData(1, 10f, 0.5f, 5)]
    [InlineData(1, 10f, -1f, 5)]
    [InlineData(4, 8f, 0.8f, 3)]
    [InlineData(4, 8f, -0.4f, 8)]
    public void Tilt_changes_the_turning_speed_by_the_reading_over_the_stage_divisor(int level, float divisor, float ax, int frames)
    {
        var scene = PlayingScene.Live(level);
        Assert.Equal(divisor, scene.Data.divAngleSpeed);
        scene.Engine.Input.AccelerationX = ax;
        scene.Advance(frames);

        // A positive reading turns him clockwise, hence the minus. On stage 1 a reading of 0.5
        // gives -0.05 a frame; after 5 frames the speed is 5 * -0.07 = -0.35 and he has turned
        // -0.75 - 0.2 = -0.95 degrees.
        float push = -ax / divisor;
        Assert.Equal(frames * (push - 0.02f), scene.Razi.angleSpeed, Near);
        // Frame k turns by k pushes and k-1 drifts, in degrees.
        float turned = push * frames * (frames + 1) / 2 - 0.02f * frames * (frames - 1) / 2;
        Assert.Equal(turned, PlayingScene.Degrees(scene.Body.Transform.LocalRotation), 1e-3f);
    }

    /// <summary>
    /// The drift of -0.02 is in each result: past the limit on the left it makes -0.2 - 0.02 =
    /// -0.22, on the right 0.2 - 0.02 = 0.18. At 0.32 there is no push yet.
    /// </summary>
    [Theory]
    [InlineData(0.34f, -0.22f)]
    [InlineData(-0.34f, 0.18f)]
    [InlineData(0.32f, -0.02f)]
    [InlineData(-0.32f, -0.02f)]
    [InlineData(0f, -0.02f)]
    public void Soft_limit_pushes_back_two_tenths_a_frame_past_the_limit_lean(float z, float speedAfterOneFrame)
    {
        var scene = PlayingScene.Live();
        scene.StepHolding(z);
        Assert.Equal(speedAfterOneFrame, scene.Razi.angleSpeed, Near);
    }

    // The meter reads the lean in the world, so a turned parent counts; the instant fart reads it locally.
    [Theory]
    [InlineData(0f, 0.33f, 10, 0, 10)]
    [InlineData(0f, -0.33f, 10, 0, 10)]
    [InlineData(0f, 0.39f, 20, 0, 20)]
    [InlineData(0f, 0.32f, 60, 0, 0)]
    [InlineData(0f, -0.32f, 60, 0, 0)]
    [InlineData(0f, 0.33f, 30, 60, 30)]
    [InlineData(20f, 0.1736f, 10, 0, 10)]
    [InlineData(-20f, 0.33f, 10, 0, 0)]
    public void Meter_gains_one_a_frame_while_the_world_lean_is_past_the_fill_lean_and_never_drains(
        float parentDegrees, float z, int leanFrames, int uprightFrames, int meter)
    {
        var scene = PlayingScene.Live();
        // A local Z of 0.1736 is 20 degrees; with the parent's 20 he leans 40 in the world, a Z of
        // 0.342, and the meter fills. A parent at -20 brings 0.33 down to about 18.5 degrees, and
        // it does not.
        scene.Body.Parent!.Transform.LocalRotation = Transform.Euler(0, 0, parentDegrees);
        scene.StepHolding(z, leanFrames);
        scene.StepHolding(0, uprightFrames);

        Assert.Equal(meter, scene.Razi.fartLv);
        Assert.False(scene.Data.gameOver);
    }

    /// <summary>
    /// The instant fart sets the meter to 100, and the usual gain of one in the same frame makes it
    /// 101. With the parent at -20 the world lean is only about 28 degrees, short of the fill lean,
    /// so it stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.41f, 101)]
    [InlineData(0f, -0.41f, 101)]
    [InlineData(-20f, 0.41f, 100)]
    public void Leaning_past_the_fart_lean_fills_the_meter_at_once_and_ends_the_run_in_that_frame(float parentDegrees, float z, int meter)
    {
        var scene = PlayingScene.Live();
        scene.Body.Parent!.Transform.LocalRotation = Transform.Euler(0, 0, parentDegrees);
        scene.StepHolding(z);

        Assert.Equal(meter, scene.Razi.fartLv);
        Assert.True(scene.Data.gameOver);
        Assert.False(scene.Data.startAccel);
        Assert.Contains("fart max", scene.Engine.Log.Recent);
    }

    /// <summary>
    /// The cycle lasts 501 frames: the second face comes at frame 400 and again at 901. The
    /// transition flag outlasts that face by one frame, so 501 has the first face with the flag
    /// still set.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(399, 1, false)]
    [InlineData(400, 2, true)]
    [InlineData(500, 2, true)]
    [InlineData(501, 1, true)]
    [InlineData(502, 1, false)]
    [InlineData(900, 1, false)]
    [InlineData(901, 2, true)]
    public void Upright_face_follows_the_idle_cycle(int liveFrames, int face, bool transition)
    {
        var scene = PlayingScene.Live();
        scene.StepHolding(0, liveFrames);

        Assert.Equal(face, scene.Face);
        Assert.Equal(transition, scene.BodyAnimator.GetBool(GameData.animParamater_isTransition));
    }

    /// <summary>
    /// The last two rows return upright after 300 and 420 frames. Had the cycle stopped during the
    /// lean, both would show face 1; the second shows 2 because its counter is already past 400. A
    /// lean of 0.31 stays under the fill lean, so the long hold cannot end the run.
    /// </summary>
    [Theory]
    [InlineData(0.31f, 5, 0, 3)]
    [InlineData(-0.31f, 5, 0, 3)]
    [InlineData(0.29f, 5, 0, 1)]
    [InlineData(-0.29f, 5, 0, 1)]
    [InlineData(0.31f, 300, 1, 1)]
    [InlineData(0.31f, 420, 1, 2)]
    public void Leaning_face_shows_past_the_face_lean_while_the_idle_cycle_keeps_counting(float z, int leanFrames, int uprightFrames, int face)
    {
        var scene = PlayingScene.Live();
        scene.StepHolding(z, leanFrames);
        scene.StepHolding(0, uprightFrames);

        Assert.Equal(face, scene.Face);
    }

    // The ramp ticks every second from his first frame, frame 8, so its live ticks fall in frames 308, 368, ...
    [Theory]
    [InlineData(0, 1448, 2648)]
    [InlineData(600, 2048, 3248)]
    public void Tilt_grows_stronger_after_twenty_and_forty_live_seconds_and_a_pause_only_delays_it(int pausedFrames, long first, long second)
    {
        var scene = PlayingScene.Live();
        var changes = new List<(long, float)>();
        float divisor = scene.Data.divAngleSpeed;
        while (scene.Frame < 6000)
        {
            // Input set here is seen by the step that follows. The pause spans 600 frames, ten
            // whole ticks, so both changes move by exactly 600.
            if (pausedFrames > 0 && scene.Frame == 599)
                scene.Engine.Input.BackPressed = true;
            if (pausedFrames > 0 && scene.Frame == 599 + pausedFrames)
                scene.Engine.Input.ForcedPress = scene.Find("ResumeButton")!.GetComponent<Button>();
            scene.StepHolding(0);
            if (scene.Data.divAngleSpeed != divisor)
                changes.Add((scene.Frame, divisor = scene.Data.divAngleSpeed));
        }
        // The 20th live tick falls in frame 308 + 19 * 60 = 1448 and the 40th in 308 + 39 * 60 =
        // 2648.
        Assert.Equal(new[] { (first, 9.5f), (second, 9f) }, changes);
    }

    /// <summary>
    /// A value that is no vignette level; if it survives the step, nothing was written for that
    /// meter reading.
    /// </summary>
    const int NotSet = 7;

    [Theory]
    // Below 50 only after a continue has emptied the meter: the vignette goes with it.
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(68, 1)]
    [InlineData(69, NotSet)]
    [InlineData(70, 2)]
    [InlineData(88, 2)]
    [InlineData(89, NotSet)]
    [InlineData(90, 3)]
    [InlineData(98, 3)]
    [InlineData(99, NotSet)]
    [InlineData(100, 4)]
    [InlineData(150, 4)]
    public void Vignette_shows_the_meter_level_even_before_the_run_and_leaves_the_gaps_alone(int meter, int level)
    {
        var scene = PlayingScene.Load();
        // Frame 10 is long before the run goes live, so the meter set below stays as given.
        scene.RunUntil(10);
        var vignette = scene.Find(GameData.gameObject_vignette)!.GetComponent<Animator>()!;
        vignette.SetInteger("fartlv", NotSet);
        scene.Razi.fartLv = meter;
        scene.Engine.Step();

        Assert.Equal(level, vignette.GetInteger("fartlv"));
    }

    [Fact]
    public void Nothing_of_him_acts_while_the_first_run_tutorial_is_pending()
    {
        var scene = PlayingScene.Load(firstTutorial: 2);
        scene.RunUntil(10);
        var vignette = scene.Find(GameData.gameObject_vignette)!.GetComponent<Animator>()!;
        var razi = scene.Razi;
        // A full meter, the live flag and a full tilt would each have a visible effect if the
        // pending tutorial did not hold him back.
        razi.fartLv = 100;
        scene.Data.startAccel = true;
        scene.Engine.Input.AccelerationX = 1;
        scene.Advance(5);

        // Not even a zero may have been written: the parameter must not exist yet.
        Assert.False(vignette.HasInteger("fartlv"));
        Assert.Equal(0f, razi.angleSpeed);
        Assert.Equal(0f, scene.Body.Transform.LocalRotation.Z);
        Assert.Equal(0, scene.Face);
        Assert.False(scene.Data.gameOver);
        Assert.DoesNotContain(scene.Audio.Played, p => p.StartsWith("AudioSource-Fart", StringComparison.Ordinal));
    }
}
