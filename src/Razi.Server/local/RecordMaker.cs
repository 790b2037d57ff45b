using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Server.Local;

/// <summary>
/// Real run records for tests and benchmarks, played headlessly by the game library: the computer
/// holds Razi for a while, then he is leaned over until he lets go, or the run is left first.
/// </summary>
public static class RecordMaker
{
    /// <param name="holdSeconds">how long the computer player steers once the run is live; 0 for none.</param>
    /// <param name="letGo">false to leave the run for the menu while he still holds it in.</param>
    public static byte[] Play(int stage, int difficulty, int seed, int holdSeconds = 0, bool letGo = true)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = seed });
        SplashScene.CreatePluginController(engine);
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        var runner = new ScriptRunner(engine, engine.Get<GameData>(), TextWriter.Null);
        if (holdSeconds > 0)
            runner.BeforeFrame = new Autopilot(seed).Steer;
        // The opening takes five seconds before the run goes live.
        runner.Run(Script.Parse($"data level {stage}\ndata difficulty {difficulty}\nscene GamePlay\nseconds {5 + holdSeconds}\n"));
        runner.BeforeFrame = null;
        if (letGo)
            runner.Run(Script.Parse("tilt 0.6\nseconds 12\ntilt 0\nseconds 3\n"));
        runner.Run(Script.Parse("scene MainMenu\nframes 1\n"));
        return RunRecordFormat.Write(engine.Recorder!.LastFinished ?? throw new InvalidOperationException("no run was recorded"));
    }

    /// <summary>The same run with its header changed, as a forger (or an old build) would send it.</summary>
    public static byte[] Rewrite(byte[] record, Func<RunHeader, RunHeader> change)
    {
        RunRecordFormat.TryRead(record, RunRecordFormat.MaxBytes, out var run, out var reason);
        if (run is null)
            throw new ArgumentException(reason, nameof(record));
        return RunRecordFormat.Write(new RunRecord(change(run.Header), run.StepCount, run.Steps));
    }
}
