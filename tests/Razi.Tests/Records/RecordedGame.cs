using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Records;

/// <summary>A game in memory as a launch leaves it in the main menu, playing scripts whose runs are recorded, with every step's hash kept.</summary>
sealed class RecordedGame
{
    readonly List<ulong> hashes = new();
    readonly List<List<ulong>> finishedHashes = new();

    public RecordedGame(int seed = 5, bool autoplay = false, IGameServicesClient? services = null)
    {
        Engine = GameSetup.CreateEngine(new EngineOptions { Seed = seed, GameServices = services });
        SplashScene.CreatePluginController(Engine);
        Engine.Scenes.LoadScene(GameData.scene_mainMenu);
        Engine.Step();
        Recorder.StepHashes = hashes.Add;
        Recorder.Finished += _ =>
        {
            finishedHashes.Add(hashes.ToList());
            hashes.Clear();
        };
        Runner = new ScriptRunner(Engine, Engine.Get<GameData>(), TextWriter.Null);
        if (autoplay)
            Runner.BeforeFrame = new Autopilot(seed).Steer;
    }

    public Engine Engine { get; }
    public ScriptRunner Runner { get; }
    public RunRecorder Recorder => Engine.Recorder!;
    public GameData Data => Engine.Get<GameData>();

    /// <summary>The hashes after each step of every finished run, in order.</summary>
    public IReadOnlyList<List<ulong>> FinishedHashes => finishedHashes;

    public RecordedGame Play(string script)
    {
        Runner.Run(Script.Parse(script));
        return this;
    }

    /// <summary>Leaves the run for the menu; the record of the run is then complete.</summary>
    public RunRecord Leave()
    {
        Engine.Scenes.LoadScene(GameData.scene_mainMenu);
        Engine.Step();
        return Recorder.LastFinished ?? throw new InvalidOperationException("no run was recorded");
    }

    /// <summary>A short run of stage <paramref name="level"/>: held a little, then leaned over until he lets go.</summary>
    public static string FartOutScript(int level = 1, int difficulty = 0) => $"""
        data level {level}
        data difficulty {difficulty}
        scene GamePlay
        seconds 6
        tilt 0.3
        seconds 6
        tilt 0
        seconds 3

        """;
}
