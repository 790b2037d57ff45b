using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Tests.Services;

/// <summary>
/// A launch with the advert controller made as the splash makes it, and a small scene holding
/// a hidden "Loading" cover; adverts go to a screen the test plays by hand.
/// </summary>
public sealed class AdsGame
{
    public const string SceneName = "AdsTest";

    AdsGame(Engine engine, ScriptedAdScreen screen)
    {
        Engine = engine;
        Screen = screen;
    }

    public Engine Engine { get; }
    public ScriptedAdScreen Screen { get; }
    public LocalAdvertising Ads => (LocalAdvertising)Engine.Ads;
    public GameData Data => Engine.Get<GameData>();
    public AdsController Controller => Engine.Find(GameData.gameObject_pluginController)!.GetComponent<AdsController>()!;
    public long Frame => Engine.Clock.Frame;
    public GameObject? Loading => Engine.Find(GameData.gameObject_loading);

    /// <summary>The set-up has run in frame 1; with <see cref="AdFill.Fill"/> both adverts are loaded in frame 61.</summary>
    public static AdsGame Start(AdFill fill = AdFill.Fill, string scene = SceneName, Action<Engine>? build = null)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Ads = new AdOptions { Fill = fill } });
        var screen = new ScriptedAdScreen();
        ((LocalAdvertising)engine.Ads).Screen = screen;
        engine.Scenes.Register(SceneName, e =>
        {
            e.World.Create(GameData.gameObject_loading).SetActive(false);
            build?.Invoke(e);
        });
        SplashScene.CreatePluginController(engine);
        engine.Scenes.LoadScene(scene);
        engine.Step();
        return new AdsGame(engine, screen);
    }

    public static AdsGame Loaded(AdFill fill = AdFill.Fill, Action<Engine>? build = null)
    {
        var game = Start(fill, build: build);
        game.RunUntil(LoadedFrame);
        game.Engine.Log.Take();
        return game;
    }

    public const long LoadedFrame = 1 + Clock.FramesPerSecond;

    public void Step(int frames = 1) => Engine.Run(frames);

    public void RunUntil(long frame)
    {
        while (Frame < frame)
            Engine.Step();
    }

    public void ShowLoading() => Engine.World.FindAny(GameData.gameObject_loading)!.SetActive(true);

    public List<string> TakeLog() => Engine.Log.Take();

    public int Count(string line) => Engine.Log.Recent.Count(l => l == line);
}
