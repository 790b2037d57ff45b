using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Desktop;

/// <summary>What the windowed and the headless runs share: the game, its progress and where it starts.</summary>
public sealed class Launch : IDisposable
{
    public const string LogFileName = "razi.log";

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
    /// <param name="logReady">called once the log has its file (or will have none), before the game is built: work that may log can start there</param>
    /// <exception cref="LaunchException">when the folder named is blank, or another copy of the game holds the data folder.</exception>
    public static Launch Open(Options options, bool persistent, IAudioOutput? audio, IAppServices? app, Log log, Action? logReady = null)
    {
        string? folder = null;
        ISettingsStore settings, playerStore;
        InstanceLock? lck = null;
        if (Platform.DataFolder.BlankProblem(options.DataDir, Environment.GetEnvironmentVariable) is { } blank)
            throw new LaunchException(blank, exitCode: 2);
        bool named = options.DataDir is not null || Environment.GetEnvironmentVariable(Platform.DataFolder.EnvironmentVariable) is not null;
        if (persistent || named)
        {
            folder = ResolveFolder(options.DataDir);
            // A folder that cannot be made is no reason to stop: the lock, the log and the store each play on without it.
            if (!InstanceLock.TryAcquire(folder, out lck))
                throw new AlreadyRunningException(folder);
            log.OpenFile(Path.Combine(folder, LogFileName));
            if ((lck!.Problem ?? lck.Mended) is { } lockNote)
                log.Line(lockNote);
            logReady?.Invoke();
            // A frame's changes go to the disk as one save, off the frame: a first launch's
            // defaults or a run's end would otherwise stall it with a write and flush per key.
            settings = new FileSettingsStore(folder, log, writeBehind: true);
            playerStore = new FileSettingsStore(folder, log, PlayerSettings.FileName, writeBehind: true);
        }
        else
        {
            logReady?.Invoke();
            settings = new MemorySettingsStore();
            playerStore = new MemorySettingsStore();
        }
        var playerSettings = new PlayerSettings(playerStore, log);
        options.OverrideForThisRun(playerSettings, SystemLanguage.Current());

        // A score is reported at the fart-out, mid-scene: the record so far backs it.
        Engine? made = null;
        byte[]? latestRecord() => made?.Recorder?.Snapshot() is { Header.Claimed.OnBoards: true } run ? RunRecordFormat.Write(run) : null;
        Engine engine;
        try
        {
            engine = made = GameSetup.CreateEngine(new EngineOptions
            {
            Settings = settings,
            PlayerSettings = playerSettings,
            Log = log,
            Audio = audio,
            App = app,
            GameServices = ChooseServices(options, folder, persistent, latestRecord, log),
            Seed = options.Seed ?? Environment.TickCount,
            Ads = new AdOptions { Fill = options.Ads },
            });
        }
        catch (TextCatalogueException e)
        {
            lck?.Dispose();
            throw new LaunchException($"the game's texts are damaged: {e.Message}");
        }
        if (folder is not null)
            engine.Set(new RunStore(folder, log));
        var launch = new Launch(engine, log, settings, lck, folder);
        launch.ChooseStart(options);
        return launch;
    }

    /// <summary>
    /// This machine's game services, with a board server behind them when one is named on the
    /// command line or in the profile; a stored address that is no good is logged and left unused.
    /// </summary>
    static IGameServicesClient ChooseServices(Options options, string? folder, bool persistent, Func<byte[]?> latestRecord, Log log)
    {
        var profile = folder is null ? PlayerProfile.InMemory(Environment.UserName) : PlayerProfile.Open(folder, Environment.UserName, log);
        var local = GameSetup.LocalServices(folder, options.Services, answerOnWorker: persistent, log, profile);
        var server = options.Server;
        if (server is null && profile.Server.Length > 0)
        {
            if (ServerAddress.TryParse(profile.Server, out var stored, out var problem))
                server = stored;
            else
                log.Line($"{PlayerProfile.FileName}: {problem}; the game services stay on this machine");
        }
        return server is null ? local : GameSetup.OnlineServices(local, server, folder, latestRecord, log);
    }

    static string ResolveFolder(string? named)
    {
        try
        {
            return Platform.DataFolder.Resolve(named);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"\"{Printable.Excerpt(named ?? "")}\" cannot be a data folder: {e.Message}", exitCode: 2);
        }
    }

    void ChooseStart(Options options)
    {
        var data = GameData;
        string scene = options.Scene ?? GameSetup.firstScene;
        if (!Engine.Scenes.Has(scene))
            throw new LaunchException($"there is no scene \"{Printable.Excerpt(scene)}\" (scenes: {string.Join(", ", Engine.Scenes.Names)})", exitCode: 2);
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
        // Unsent runs get a moment to leave; the rest wait in the outbox.
        (Engine.GameServices as IDisposable)?.Dispose();
        (Settings as IDisposable)?.Dispose();
        (Engine.PlayerSettings.Store as IDisposable)?.Dispose();
        instanceLock?.Dispose();
        instanceLock = null;
        Log.Dispose();
    }
}
