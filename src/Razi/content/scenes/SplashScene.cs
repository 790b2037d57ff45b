using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>The logo on a clean background; the objects that live for the whole launch are made here.</summary>
public static class SplashScene
{
    public const string name = "Splash";

    public static void Build(Engine e)
    {
        var controller = e.World.Create("SplashScreenController");
        controller.AddComponent<SplashScreenController>();

        CreatePluginController(e);

        var canvas = SceneKit.Canvas(e, "Canvas", 0);
        var background = SceneKit.Image(canvas, "Background", Art.SplashBackground, Canvas.Width, Canvas.Height).GameObject;
        SceneKit.Image(background, "Sparkles", Art.SplashSparkles, Canvas.Width, Canvas.Height);
        SceneKit.Image(background, "Clouds", Art.SplashClouds, Canvas.Width, Canvas.Height);
        // The sunburst breathes, the sparkles twinkle and the clouds drift while the logo is up.
        SceneKit.Animate(background, new AnimatorController().State("Live", new AnimationClip("Live", 3f, loop: true)
            .Track("", AnimatedProperty.Scale, (0f, 1.02f), (1.5f, 1.06f), (3f, 1.02f))
            .Track("Sparkles", AnimatedProperty.Alpha, (0f, 1f), (0.5f, 0.35f), (1f, 1f), (1.75f, 0.5f), (3f, 1f))
            .Track("Sparkles", AnimatedProperty.Scale, (0f, 1f), (1.5f, 1.03f), (3f, 1f))
            .Track("Clouds", AnimatedProperty.PositionX, (0f, -24f), (1.5f, 24f), (3f, -24f))
            .Track("Clouds", AnimatedProperty.PositionY, (0f, 0f), (0.75f, 6f), (1.5f, 0f), (2.25f, 6f), (3f, 0f))));
        var logo = SceneKit.Image(canvas, "Logo", Art.Logo, 1000, 533, 0, 30);
        // The logo drops in with a little bounce, then breathes.
        var pop = new AnimationClip("Pop", 0.6f)
            .Track("", AnimatedProperty.Scale, (0f, 0.2f), (0.35f, 1.08f), (0.5f, 0.97f), (0.6f, 1f))
            .Track("", AnimatedProperty.Alpha, (0f, 0f), (0.2f, 1f));
        var breathe = new AnimationClip("Breathe", 1.6f, loop: true)
            .Track("", AnimatedProperty.Scale, (0f, 1f), (0.8f, 1.03f), (1.6f, 1f))
            .Track("", AnimatedProperty.RotationZ, (0f, -1.5f), (0.8f, 1.5f), (1.6f, -1.5f));
        SceneKit.Animate(logo.GameObject, new AnimatorController()
            .State("Pop", pop, isDefault: true)
            .State("Breathe", breathe)
            .TransitionAfter("Pop", "Breathe", 1f));
        logo.GameObject.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        SceneKit.Sound(e, "AudioSource-Jingle", "star", playOnAwake: true, volume: 0.8f);
    }

    /// <summary>The launch-long advert controller; a launch that skips the splash makes it before its first scene.</summary>
    public static GameObject CreatePluginController(Engine e)
    {
        var plugin = e.World.Create(GameData.gameObject_pluginController);
        plugin.AddComponent<DontDestroy>();
        plugin.AddComponent<AdsController>();
        return plugin;
    }
}
