using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Desktop;

/// <summary>What the windowed and the headless runs share: the game, its progress and where it starts.</summary>
public sealed class Launch : IDisposable
{
    InstanceLock? instanceLock;

    Launch(Engine engine, Log log, ISettingsStore settings, InstanceLock? instanceLock, string? dataFolder)
    {
        Engine = engine;
        Log = log;
        Settings = settings;
        this.instanceLock = instanceLock;
        DataFolder = dataFolder;
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public ISettingsStore Settings { get; }
    public string? DataFolder { get; }
    public GameData GameData => Engine.Get<GameData>();

    /// <summary>
    /// Opens progress and builds the game. A windowed run always keeps progress in the data
    /// folder; a headless run does so only when a folder is named, so scripts never touch the
    /// player's own progress by accident.
    /// </summary>
    /// <exception cref="LaunchException">when another copy of the game holds the data folder.</exception>
    public static Launch Open(Options options, bool persistent, IAudioOutput? audio, IAppServices? app, Log log)
    {
        string? folder = null;
        ISettingsStore settings;
        InstanceLock? lck = null;
        bool named = options.DataDir is not null || Environment.GetEnvironmentVariable("RAZI_DATA_DIR") is { Length: > 0 };
        if (persistent || named)
        {
            folder = Platform.DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(folder);
            if (!InstanceLock.TryAcquire(folder, out lck))
                throw new LaunchException($"Razi is already running with the progress in {folder}. Close the other window first.");
            log.OpenFile(Path.Combine(folder, "razi.log"));
            settings = new FileSettingsStore(folder, log);
        }
        else
        {
            settings = new MemorySettingsStore();
        }

        var engine = GameSetup.CreateEngine(new EngineOptions
        {
            Settings = settings,
            Log = log,
            Audio = audio,
            App = app,
            GameServices = GameSetup.LocalServices(folder, options.Services, answerOnWorker: persistent, log),
            Seed = options.Seed ?? Environment.TickCount,
            Ads = new AdOptions { Fill = options.Ads },
        });
        var launch = new Launch(engine, log, settings, lck, folder);
        launch.ChooseStart(options);
        return launch;
    }

    void ChooseStart(Options options)
    {
        var data = GameData;
        string scene = options.Scene ?? GameSetup.firstScene;
        if (!Engine.Scenes.Has(scene))
            throw new LaunchException($"there is no scene \"{scene}\" (scenes: {string.Join(", ", Engine.Scenes.Names)})");
        if (scene == GameData.scene_gamePlay || options.Level is not null)
        {
            // Straight into a stage: take its mission and outfit as its level button would.
            var mission = LevelMissions.forLevel(options.Level ?? 1);
            data.level = mission.level;
            data.charCode = mission.charCode;
            data.missionSelected = mission.missionSelected;
            data.objective = mission.objective;
        }
        if (options.Difficulty is { } d)
            data.difficulty = (Difficulty)d;
        if (scene != GameSetup.firstScene)
            Razi.Content.Scenes.SplashScene.CreatePluginController(Engine);
        Engine.Scenes.LoadScene(scene);
    }

    public void Dispose()
    {
        (Engine.GameServices as IDisposable)?.Dispose();
        (Settings as IDisposable)?.Dispose();
        instanceLock?.Dispose();
        instanceLock = null;
        Log.Dispose();
    }
}
