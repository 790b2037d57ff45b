using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// A fresh game standing where a recorded run began, its scene about to load: the stored
/// progress, the shared record's choices, the clock, the advert and the random source as the
/// header gives them. Everything lives in memory, so a replay stores nothing.
/// </summary>
public static class ReplayStart
{
    public static Engine Build(RunHeader h, IGameServicesClient services, Log log, PlayerSettings? playerSettings = null, IAudioOutput? audio = null)
    {
        var settings = new MemorySettingsStore();
        var player = playerSettings ?? PlayerSettings.InMemory(log);
        var engine = GameSetup.CreateEngine(new EngineOptions
        {
            Settings = settings,
            PlayerSettings = player,
            Log = log,
            Audio = audio,
            GameServices = services,
            Seed = h.Seed,
            Ads = new AdOptions { Fill = h.Ads.Fill },
        });
        // A replay records nothing: its seed comes from the header, not from a fresh draw.
        engine.Recorder = null;
        engine.Social.Active = services;
        // The advert controller starts as it did at launch, before the run's scene.
        if (h.AdController)
            SplashScene.CreatePluginController(engine);
        engine.Step();

        foreach (var (key, value) in h.Stored)
            settings.SetInt(key, value);
        var data = engine.Get<GameData>();
        data.level = h.Stage;
        data.charCode = h.CharCode;
        data.difficulty = (Difficulty)h.Difficulty;
        data.missionSelected = h.Mission;
        data.objective = h.Objective;
        data.showAds = h.ShowAds;
        data.showRewardAds = h.ShowRewardAds;
        engine.Get<RunTally>().runStarted();
        engine.Clock.StartAt(h.StartFrame);
        (engine.Ads as LocalAdvertising)?.RestoreStart(h.Ads);
        engine.Rng.Reseed(h.Seed);
        engine.Scenes.LoadScene(h.Scene);
        return engine;
    }
}
