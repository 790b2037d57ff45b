using Razi.Platform;

namespace Razi.Content.Scenes;

/// <summary>Stands in for the main menu until it is built: the logo, and a word that the menu is on its way.</summary>
public static class MenuComingScene
{
    public static void Build(Engine e)
    {
        SceneKit.Music(e.World.Create("BGM-Menu"), "bgmMenu");
        var canvas = SceneKit.Canvas(e, "Canvas", 0);
        SceneKit.Image(canvas, "Background", Art.SplashBackground, Canvas.Width, Canvas.Height);
        var logo = SceneKit.Image(canvas, "Logo", Art.Logo, 900, 480, 0, 120);
        SceneKit.Label(canvas, "Coming", "Menu utama segera hadir!", 64, 0, -250, SceneKit.Cream, outline: 6);
        SceneKit.Animate(logo.GameObject, new AnimatorController().State("Breathe",
            new AnimationClip("Breathe", 1.6f, loop: true)
                .Track("", AnimatedProperty.Scale, (0f, 1f), (0.8f, 1.03f), (1.6f, 1f))));
    }
}
