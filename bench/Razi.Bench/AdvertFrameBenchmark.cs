using BenchmarkDotNet.Attributes;
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Bench;

/// <summary>
/// One frame with the rewarded house advert up over a finished run: the playing scene is held
/// still beneath it while the advert and the advert controller go on.
/// </summary>
[MemoryDiagnoser]
public class AdvertFrameBenchmark
{
    Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = GameSetup.CreateEngine(new EngineOptions { Seed = 7 });
        var data = engine.Get<GameData>();
        data.level = 5;
        data.charCode = 5;
        SplashScene.CreatePluginController(engine);
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        // Past the opening; no steering, so Razi drifts over and lets go.
        while (!data.gameOver)
            engine.Step();
        engine.Run(60 * 4);
        data.showRewardAds = true;
        engine.Run(2);
        if (((LocalAdvertising)engine.Ads).Showing is null)
            throw new InvalidOperationException("the advert did not show");
    }

    [Benchmark(Description = "one frame behind the rewarded advert")]
    public void Step() => engine.Step();
}
