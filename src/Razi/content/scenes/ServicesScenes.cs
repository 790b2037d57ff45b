/*
 * Register ties each scene name to a callback, and both callbacks end in the same Build, which
 * lays out music, backdrop and logo before adding the opener.
 */
using Razi.Platform;

namespace Razi.Content.Scenes;

/// <summary>Two small scenes that open the services' screens over the menu's backdrop, for --scene and scripts.</summary>
public static class ServicesScenes
{
    public const string achievements = "Achievements";
    public const string leaderboard = "Leaderboard";

    public static void Register(Engine e)
    {
        // The lambda uses the engine it is handed, not the outer e, so Build needs nothing
        // captured from Register.
        e.Scenes.Register(achievements, engine => Build(engine, SocialScreen.Achievements));
        e.Scenes.Register(leaderboard, engine => Build(engine, SocialScreen.Leaderboard));
    }

    static void Build(Engine e, SocialScreen screen)
    {
        SceneKit.Music(e.World.Create("BGM-Menu"), "bgmMenu");
        var canvas = SceneKit.Canvas(e, "Canvas", 0);
        SceneKit.Image(canvas, "Background", Art.SplashBackground, Canvas.Width, Canvas.Height);
        SceneKit.Image(canvas, "Logo", Art.Logo, 900, 480, 0, 120);
        // The one step that differs between the two scenes: screen reaches the opener through this
        // callback.
        e.World.Create("ServicesScreen").Add<ServicesScreenOpener>(o => o.screen = screen);
    }
}
