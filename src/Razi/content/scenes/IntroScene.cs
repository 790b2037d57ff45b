using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// Razi's morning, told in four panels with subtitles; the animation calls the intro controller
/// to show each line and play its sound. A tap anywhere goes on to the main menu.
/// </summary>
public static class IntroScene
{
    public const string name = "Intro";
    const float PanelSeconds = 5f;

    // The text keys of the four panels' subtitles.
    public static readonly string[] subtitles = { "intro.1", "intro.2", "intro.3", "intro.4" };

    static readonly string[] sounds =
    {
        GameData.audioSource_bubbleOpen,
        GameData.audioSource_fart1,
        GameData.audioSource_bubblePop,
        GameData.audioSource_tada,
    };

    public const string tapPrompt = "intro.prompt";

    public static void Build(Engine e)
    {
        SceneKit.EffectSounds(e);
        SceneKit.Music(e.World.Create(GameData.gameObject_BGM_Intro), "bgmIntro");

        var canvas = SceneKit.Canvas(e, "Canvas", 0);
        SceneKit.Image(canvas, "Backdrop", null, Canvas.Width, Canvas.Height, color: SceneKit.Ink);
        var story = SceneKit.Node(canvas, "Story");
        for (int i = 0; i < Art.IntroPanels.Length; i++)
        {
            var panel = SceneKit.Image(story, $"Panel{i + 1}", Art.IntroPanels[i], Canvas.Width, Canvas.Height);
            panel.Color = Color.Clear;
        }
        SceneKit.Image(story, "SubtitleBand", null, Canvas.Width, 190, 0, -445, Color.Black.WithAlpha(0.55f));
        var subtitle = SceneKit.Label(story, "Subtitle", "", 52, 0, -425, SceneKit.Cream, outline: 4, wrap: 1700);
        subtitle.MaxHeight = 120;
        // In the subtitle band, under the last line: clear of the curtains and the lamp above.
        var prompt = SceneKit.Label(story, "TapPrompt", tapPrompt, 46, 0, -498, SceneKit.Yellow, outline: 6, fit: 1700);
        prompt.Color = SceneKit.Yellow.WithAlpha(0);

        story.Add<IntroController>(c => c.subText = subtitle);
        SceneKit.Animate(story, new AnimatorController()
            .State("Story", StoryClip(), isDefault: true)
            .State("Waiting", WaitingClip())
            .TransitionAfter("Story", "Waiting", 1f));
    }

    static AnimationClip StoryClip()
    {
        float total = PanelSeconds * Art.IntroPanels.Length;
        var clip = new AnimationClip("Story", total);
        for (int i = 0; i < Art.IntroPanels.Length; i++)
        {
            float t0 = i * PanelSeconds;
            float fadeOut = i == Art.IntroPanels.Length - 1 ? total : t0 + PanelSeconds + 0.4f;
            // Each panel fades in over the last and slowly pushes in, like a camera on a comic page.
            clip.Track($"Panel{i + 1}", AnimatedProperty.Alpha, (0f, 0f), (t0, 0f), (t0 + 0.6f, 1f), (fadeOut, 1f), (fadeOut + 0.01f, i == Art.IntroPanels.Length - 1 ? 1f : 0f));
            clip.Track($"Panel{i + 1}", AnimatedProperty.Scale, (t0, 1f), (t0 + PanelSeconds + 0.6f, 1.06f));
            clip.Event(t0 + 0.3f, nameof(IntroController.showText), subtitles[i]);
            clip.Event(t0 + 0.9f, nameof(IntroController.playSound), sounds[i]);
        }
        return clip;
    }

    static AnimationClip WaitingClip() => new AnimationClip("Waiting", 1.2f, loop: true)
        // It breathes rather than fading out, so its outline never turns muddy.
        .Track("TapPrompt", AnimatedProperty.Alpha, (0f, 0.8f), (0.6f, 1f), (1.2f, 0.8f))
        .Track("TapPrompt", AnimatedProperty.Scale, (0f, 1f), (0.6f, 1.06f), (1.2f, 1f))
        .Track("Panel4", AnimatedProperty.Alpha, (0f, 1f));
}
