using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Content;

/// <summary>Makes a game: an engine with the shared record, the body holder and every scene registered.</summary>
public static class GameSetup
{
    public const string firstScene = SplashScene.name;

    /// <summary>The desktop's game services for this machine, in memory when <paramref name="folder"/> is null.</summary>
    public static LocalGameServices LocalServices(string? folder, ServicesMode mode, bool answerOnWorker, ILog log, PlayerProfile? profile = null)
    {
        var file = folder is null ? new GameServicesFile(log) : new GameServicesFile(folder, log);
        profile ??= PlayerProfile.InMemory(Environment.UserName);
        return new LocalGameServices(file, profile, mode, answerOnWorker, GPGSIds.achievements, GPGSIds.leaderboards, log);
    }

    /// <summary>
    /// The game services with the board server at <paramref name="server"/> behind the local ones;
    /// the player's key and the unsent runs live in <paramref name="folder"/>, or in memory when it is null.
    /// </summary>
    /// <param name="latestRecord">the record of the run just played, when one is reported.</param>
    public static OnlineGameServices OnlineServices(LocalGameServices local, Uri server, string? folder, Func<byte[]?> latestRecord, ILog log)
    {
        var keys = folder is null ? PlayerKeyFile.InMemory(log) : PlayerKeyFile.Open(folder, log);
        var outbox = folder is null ? Outbox.InMemory(log) : Outbox.Open(folder, log);
        return new OnlineGameServices(local, new BoardApi(server, log), keys, outbox, latestRecord, GPGSIds.achievements, log);
    }

    /// <summary>
    /// Whether <paramref name="scene"/> may be left soon, so that what comes after it is worth
    /// holding ready. A run in play is left only through the pause or the result window: until
    /// one of them is up, the next scenes' pictures would take memory for the whole run.
    /// </summary>
    public static bool MayLeaveSoon(string scene, GameData data) =>
        !string.Equals(scene, GameData.scene_gamePlay, StringComparison.Ordinal) || data.isPaused;

    /// <summary>The scenes that can come after <paramref name="scene"/>, so a window can make their pictures ahead.</summary>
    public static IReadOnlyList<string> ScenesAfter(string scene) => scene switch
    {
        SplashScene.name => [IntroScene.name],
        IntroScene.name => [GameData.scene_mainMenu],
        GameData.scene_mainMenu => [GameData.scene_gamePlay],
        GameData.scene_gamePlay => [GameData.scene_mainMenu, GameData.scene_gamePlay],
        _ => [],
    };

    public static Engine CreateEngine(EngineOptions options)
    {
        var engine = new Engine(options);
        engine.Set(new GameData());
        engine.Set(new Singleton(engine));
        var reports = new GooglePlayController(engine);
        engine.Set(reports);
        engine.Set<IServiceReports>(reports);
        engine.Set(new RunTally());
        engine.Recorder = new RunRecorder(engine, GameData.scene_gamePlay, new RunDescription());
        engine.Set(new RunStore(dataFolder: null, engine.Log));
        engine.Recorder.Finished += run => engine.Get<RunStore>().Keep(run);
        engine.Ads.Screen = new HouseAdverts(engine);
        engine.Scenes.Register(SplashScene.name, SplashScene.Build);
        engine.Scenes.Register(IntroScene.name, IntroScene.Build);
        engine.Scenes.Register(GameData.scene_mainMenu, MainMenuScene.Build);
        engine.Scenes.Register(GameData.scene_gamePlay, GamePlayScene.Build);
        ServicesScenes.Register(engine);
        ProgressNoticeUi.Build(engine);
        ServicesOverlay.Build(engine);
        return engine;
    }
}
