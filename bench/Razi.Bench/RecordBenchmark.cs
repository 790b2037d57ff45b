/*
 * Measures run records from three sides: size, verification speed and the cost of recording. Play
 * drives a whole engine with the autopilot and yields both the finished record and step times; Run
 * serialises that record once and verifies the same bytes again and again. The smaller helpers
 * feed a StepWriter directly with made-up input, with no engine, to find the bytes a minute and
 * the allocations of the writer alone.
 */
using System.Diagnostics;
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Bench;

/// <summary>
/// Run records: how fast a record of a 200 s run is verified (in this process, so its start is
/// not counted), how many bytes a minute of play costs, and what recording adds to a frame.
/// </summary>
public static class RecordBenchmark
{
    const int RunSeconds = 200;

    public static void Run(int rounds)
    {
        Console.WriteLine($"records: a {RunSeconds} s run of stage 5 Hard played by the autopilot, recorded, then verified");
        // Alternated, after one play that pays for the first-time work, so neither side gets it.
        var (record, _) = Play(withRecorder: true);
        var stepTimes = new List<double>();
        var bareTimes = new List<double>();
        // Half the rounds, but at least one pair: 5 rounds give two plays of each kind, 1 round
        // gives one.
        for (int i = 0; i < Math.Max(1, rounds / 2); i++)
        {
            bareTimes.AddRange(Play(withRecorder: false).stepMicros);
            stepTimes.AddRange(Play(withRecorder: true).stepMicros);
        }
        var bytes = RunRecordFormat.Write(record);
        // Taken from the steps really recorded, not from RunSeconds, so the bytes a minute stay
        // right if the run ended early.
        double minutes = record.StepCount / (double)Clock.FramesPerSecond / 60;
        Console.WriteLine($"  record: {bytes.Length} bytes for {record.StepCount} steps ({minutes * 60:0} s): {bytes.Length / minutes:0} B a minute with the tilt changing every step (the autopilot's shaky hand)");
        Console.WriteLine($"  record of a run held still: {StillBytesPerMinute():0} B a minute; of a held key tapped every second: {KeyBytesPerMinute():0} B a minute");

        // This call is not timed: it checks the record and takes the first-time work out of the
        // timings below. A mismatch is reported, and the timing still goes ahead.
        var outcome = RunVerifier.Verify(bytes, VerifyLimits.Default);
        if (!outcome.Matches)
            Console.WriteLine($"  the record does not verify: {outcome.Reason}");
        var speed = new List<double>();
        var perStep = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            RunVerifier.Verify(bytes, VerifyLimits.Default);
            watch.Stop();
            // Seconds of play over seconds of verifying: 200 s checked in 0.5 s is 400 × real
            // time.
            speed.Add(record.StepCount / (double)Clock.FramesPerSecond / watch.Elapsed.TotalSeconds);
            perStep.Add(watch.Elapsed.TotalMilliseconds * 1000 / record.StepCount);
        }
        // Median µs a step times steps, over a million, is the seconds one verification takes; its
        // inverse is runs a second. At 10 µs and 12 000 steps that is 0.12 s, or 8.3 runs.
        Console.WriteLine($"  verification: {Figures.Spread(speed, "× real time")}, {Figures.Spread(perStep, "µs a step", "0.0")}; {1 / (Figures.Median(perStep) * record.StepCount / 1e6):0.0} runs of {RunSeconds} s a second on one core");

        Console.WriteLine($"  a live frame: {Figures.Spread(stepTimes, "µs recorded", "0.0")}, {Figures.Spread(bareTimes, "µs unrecorded", "0.0")}");
        Console.WriteLine($"  recording alone: {WriterAllocation()} B allocated over 100 000 steps of changing input once its buffer has grown");
    }

    /// <summary>Plays the run; the medians of each 600-step stretch's mean step time, in µs.</summary>
    static (RunRecord record, List<double> stepMicros) Play(bool withRecorder)
    {
        // The engine and the autopilot get the same fixed seeds in each play, so recorded and
        // unrecorded times compare like with like.
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 3, Audio = new AllocationBenchmark.NoSound() });
        // Without a recorder the returned record is null, so callers that pass false may use only
        // the step times.
        if (!withRecorder)
            engine.Recorder = null;
        SplashScene.CreatePluginController(engine);
        var data = engine.Get<GameData>();
        (data.level, data.charCode, data.difficulty) = (5, 5, Difficulty.Hard);
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        var pilot = new Autopilot(3);
        var stretches = new List<double>();
        var watch = new Stopwatch();
        int total = (RunSeconds + 5) * Clock.FramesPerSecond;
        for (int i = 0; i < total; i++)
        {
            // The watch also covers the autopilot's steering, in both kinds of play, so the
            // difference between them is still the recording.
            if (i % 600 == 0)
                watch.Restart();
            pilot.Steer(engine);
            engine.Step();
            // Each entry is the mean of 600 steps, and a shorter stretch at the end is dropped: at
            // 60 steps a second, 12 300 steps give 20 entries and leave out the last 300.
            if (i % 600 == 599)
                stretches.Add(watch.Elapsed.TotalMilliseconds * 1000 / 600);
        }
        // The finished record is read only after the game scene has been left and one more step
        // has run; keep this order.
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        return (engine.Recorder?.LastFinished!, stretches);
    }

    static double StillBytesPerMinute() => BytesPerMinute(_ => 0f);

    // A key held and let go: the tilt ramps for a third of a second, then holds.
    static double KeyBytesPerMinute() => BytesPerMinute(step => Math.Min(1f, (step % 60) / 20f) * (step / 60 % 2 == 0 ? 1 : -1));

    /// <summary>
    /// Writes exactly one minute of steps, so the length needs no division. The tilt function
    /// receives the step number: for the tapped key, step 10 gives 0.5, steps 20 to 59 give 1, and
    /// step 70 gives -0.5.
    /// </summary>
    static double BytesPerMinute(Func<int, float> tilt)
    {
        var writer = new StepWriter();
        var input = new InputState();
        int steps = 60 * Clock.FramesPerSecond;
        for (int i = 0; i < steps; i++)
        {
            input.AccelerationX = tilt(i);
            writer.Write(input, null);
        }
        return writer.Written.Length;
    }

    static long WriterAllocation()
    {
        // The first pass is there to grow the buffer. The count starts after the reset, so the
        // result holds only what the second pass allocates on this thread.
        var writer = new StepWriter();
        var input = new InputState();
        for (int i = 0; i < 100_000; i++)
        {
            input.AccelerationX = i % 3 / 3f;
            writer.Write(input, null);
        }
        writer.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++)
        {
            // Seven tilt values in turn, so the input differs from the step before at every step;
            // the pointer is pressed on one step in 500.
            input.AccelerationX = i % 7 / 7f;
            input.PointerPressed = i % 500 == 0;
            writer.Write(input, null);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
