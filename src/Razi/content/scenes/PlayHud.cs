using Razi.Platform;
using Razi.Stage;

namespace Razi.Content.Scenes;

/// <summary>The playing scene's fart meter and mission line, on the front layer beside the counters.</summary>
public static class PlayHud
{
    public static void Build(GameObject front)
    {
        var meter = SceneKit.Node(front, "FartMeter", 530, 455);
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

        var ribbon = SceneKit.Image(front, "Mission", Art.MissionRibbon, 600, 90, -610, 350);
        var mission = SceneKit.Label(ribbon.GameObject, "Text", "", 38, -220, 4, SceneKit.Ink, TextAlign.Left, fit: 360);
        var progress = SceneKit.Label(ribbon.GameObject, "Progress", "", 44, 270, 4, SceneKit.DeepBlue, TextAlign.Right, fit: 120);
        var chip = SceneKit.Image(front, "Difficulty", Art.Chip, 200, 90, 670, 350);
        var difficulty = SceneKit.Label(chip.GameObject, "Text", "", 42, 0, 6, SceneKit.Cream, outline: 5, fit: 160);
        ribbon.GameObject.Add<MissionBoard>(b =>
        {
            b.missionText = mission;
            b.progressText = progress;
            b.difficultyText = difficulty;
            b.difficultyChip = chip;
        });
    }
}
