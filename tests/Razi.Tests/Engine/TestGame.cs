using Razi.Platform;

namespace Razi.Tests.EngineLayer;

/// <summary>An engine with a scene built from a lambda, and a journal for the probes in it.</summary>
sealed class TestGame
{
    public const string SceneName = "Test";

    public TestGame(int seed = 1)
    {
        Audio = new RecordingAudioOutput();
        Engine = new Razi.Platform.Engine(new EngineOptions
        {
            Log = new Log(),
            Settings = new MemorySettingsStore(),
            Audio = Audio,
            Seed = seed,
        });
    }

    public Razi.Platform.Engine Engine { get; }
    public RecordingAudioOutput Audio { get; }
    public Journal Journal { get; } = new();
    public World World => Engine.World;
    public long Frame => Engine.Clock.Frame;

    /// <summary>A game whose first frame has built <paramref name="build"/> as its scene.</summary>
    public static TestGame Built(Action<TestGame> build)
    {
        var game = new TestGame();
        game.Load(SceneName, build);
        game.Engine.Step();
        return game;
    }

    /// <summary>Registers the scene and asks for it; it is built at the start of the next frame.</summary>
    public void Load(string scene, Action<TestGame> build)
    {
        Engine.Scenes.Register(scene, _ => build(this));
        Engine.Scenes.LoadScene(scene);
    }

    public Probe Probe(string name, GameObject? parent = null, bool quiet = true) =>
        World.Create(name, parent).Add<Probe>(p =>
        {
            p.Journal = Journal;
            p.QuietUpdates = quiet;
        });

    public void Step(int frames = 1) => Engine.Run(frames);
}
