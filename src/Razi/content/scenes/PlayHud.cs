using Razi.Platform;
using Razi.Stage;

namespace Razi.Content.Scenes;

/// <summary>The playing scene's fart meter and mission card, on the front layer in the counters' row.</summary>
public static class PlayHud
{
    /// <summary>
    /// The one row the whole HUD sits in: heads and faces come up to just under it on every
    /// stage, so nothing hangs lower. Every element is this tall.
    /// </summary>
    public const float rowY = 460, rowHeight = 112;

    public static void Build(GameObject front)
    {
        var meter = SceneKit.Node(front, "FartMeter", 546, rowY);
        // Drawn for a row of 120.
        meter.Transform.LocalScale = new System.Numerics.Vector3(rowHeight / 120, rowHeight / 120, 1);
        // The slot of the frame picture is open: its dark back and the fill are drawn under it.
        var slot = SceneKit.Image(meter, "Slot", null, FartMeter.fillWidth, 52, 53, 0, Color.Hex("#3B2A24"));
        // The lean's warning runs ahead under the meter's own fill.
        var warning = SceneKit.Image(slot.GameObject, "LeanBar", null, 0, 52, -FartMeter.fillWidth / 2, 0, Color.Clear);
        var fill = SceneKit.Image(slot.GameObject, "Fill", null, 0, 52, -FartMeter.fillWidth / 2, 0, Color.Hex("#A5C93F"));
        SceneKit.Image(meter, "Frame", Art.Meter, 480, 120);
        meter.Add<FartMeter>(m =>
        {
            m.fill = fill;
            m.frame = meter;
        });
        var gurgles = Enumerable.Range(1, 4).Select(i => SceneKit.Sound(front.Engine, $"AudioSource-Strain{i}", $"strain{i}")).ToArray();
        meter.Add<LeanWarning>(w =>
        {
            w.bar = warning;
            w.gurgles = gurgles;
        });

        // Top line the mission, bottom line the difficulty and the progress.
        var card = SceneKit.Image(front, "Mission", Art.MissionCard, 520, rowHeight, 20, rowY);
        var mission = SceneKit.Label(card.GameObject, "Text", "", 34, -186, 24, SceneKit.Ink, TextAlign.Left, fit: 430);
        var progress = SceneKit.Label(card.GameObject, "Progress", "", 42, 232, -21, SceneKit.DeepBlue, TextAlign.Right, fit: 200);
        var chip = SceneKit.Image(card.GameObject, "Difficulty", Art.Chip, 150, 54, -152, -21);
        var difficulty = SceneKit.Label(chip.GameObject, "Text", "", 30, 0, 3, SceneKit.Cream, outline: 4, fit: 120);
        card.GameObject.Add<MissionBoard>(b =>
        {
            b.missionText = mission;
            b.progressText = progress;
            b.difficultyText = difficulty;
            b.difficultyChip = chip;
        });
    }
}
