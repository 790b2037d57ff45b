using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// "SIAP?" beside Razi's head and the hint at the bottom of the screen, in one group that the run
/// start hides. Only the word pulses; the hint stays put, inside the screen. "MULAI!" takes the
/// word's place when the run goes live.
/// </summary>
public static class ReadyText
{
    public const string siapText = "ready.word";
    public const string hintText = "ready.hint";
    /// <summary>Where most stages put it: right of his head, under the counters' row, in both shots.</summary>
    public const float wordX = 600;
    public const float wordY = 220;
    public const float wordSize = 120;
    public const float pulse = 1.08f;
    public const float hintY = -488;
    const float edgeMargin = 15;

    public static GameObject Build(GameObject hud, StageFraming framing)
    {
        var group = SceneKit.Node(hud, "SiapText");
        // Near the screen's edge a word shrinks rather than run off it at the top of its pulse or pop.
        float fit(float grown) => MathF.Min(560, 2 * (Canvas.Width / 2 - edgeMargin - MathF.Abs(framing.ReadyX)) / grown);
        var word = SceneKit.Label(group, "Word", siapText, wordSize, framing.ReadyX, framing.ReadyY, SceneKit.Yellow, outline: 10, fit: fit(pulse));
        SceneKit.Animate(word.GameObject, new AnimatorController().State("Pulse", new AnimationClip("Pulse", 1f, loop: true)
            .Track("", AnimatedProperty.Scale, (0f, 1f), (0.5f, pulse), (1f, 1f))));
        var hint = SceneKit.Label(group, "Hint", hintText, 48, 0, hintY, SceneKit.Cream, outline: 5, fit: 1400);
        group.Add<HiddenWhileShown>(h => h.parts = new Renderer[] { word, hint });
        var go = SceneKit.Label(hud, "GoWord", CueTexts.go, wordSize * 0.92f, framing.ReadyX, framing.ReadyY, SceneKit.Orange, outline: 11, fit: fit(GoCue.pop));
        var whistle = SceneKit.Sound(hud.Engine, "AudioSource-Go", "go");
        hud.Add<GoCue>(c =>
        {
            c.word = go;
            c.sound = whistle;
        });
        return group;
    }

    /// <summary>Out of sight while <paramref name="over"/> (the tutorial) is open, so it never peeks out around it.</summary>
    public static void HideUnder(GameObject ready, GameObject over) => ready.GetComponent<HiddenWhileShown>()!.over = over;
}
