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
            Audio = audio ?? new SilentAudioOutput(),
            GameServices = services,
            Seed = h.Seed,
            Ads = new AdOptions { Fill = h.Ads.Fill },
        });
        // A replay records nothing: its seed comes from the header, not from a fresh draw.
        engine.Recorder = null;
        engine.Social.Active = services;
        // The advert controller starts before the run's scene, as at launch, unless the run found it not yet started.
        if (h.AdController > 0)
            SplashScene.CreatePluginController(engine);
        if (h.AdController != 1)
            engine.Step();

        foreach (var (key, value) in h.Stored)
            settings.SetInt(key, value);
        var data = engine.Get<GameData>();
        data.level = h.Stage;
        data.charCode = h.CharCode;
        data.difficulty = (Difficulty)h.Difficulty;
        data.missionSelected = h.Mission;
        data.objective = h.Objective;
        data.timer = h.Timer;
        data.glowStarCollected = h.Stars;
        data.highScore = h.HighScore;
        data.showRateCount = h.ShowRateCount;
        data.showRate = h.ShowRate;
        data.startAccel = h.StartAccel;
        data.isPaused = h.IsPaused;
        data.gameOver = h.GameOver;
        data.continuePlay = h.ContinuePlay;
        data.showAds = h.ShowAds;
        data.showRewardAds = h.ShowRewardAds;
        data.divAngleSpeed = h.DivAngleSpeed;
        data.minImpact = h.MinImpact;
        data.maxImpact = h.MaxImpact;
        engine.Get<RunTally>().runStarted();
        engine.Clock.StartAt(h.StartFrame);
        engine.Ads.RestoreStart(h.Ads);
        engine.Replays.Shown = h.ReplaysShown;
        engine.Rng.Reseed(h.Seed);
        engine.Scenes.LoadScene(h.Scene);
        return engine;
    }
}
