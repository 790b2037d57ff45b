using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>Makes a game: an engine with the shared record, the body holder and every scene registered.</summary>
public static class GameSetup
{
    public const string firstScene = SplashScene.name;

    public static Engine CreateEngine(EngineOptions options)
    {
        var engine = new Engine(options);
        engine.Set(new GameData());
        engine.Set(new Singleton(engine));
        if (engine.Ads is LocalAdvertising local)
            local.Screen = new HouseAdverts(engine);
        engine.Scenes.Register(SplashScene.name, SplashScene.Build);
        engine.Scenes.Register(IntroScene.name, IntroScene.Build);
        engine.Scenes.Register(GameData.scene_mainMenu, MenuComingScene.Build);
        engine.Scenes.Register(GameData.scene_gamePlay, GamePlayScene.Build);
        return engine;
    }
}
