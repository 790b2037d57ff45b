using System.Numerics;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>
/// The ready text against Razi as the camera shows him, in canvas units (1920 × 1080, centre
/// 0 0, y up): the same projection the window draws with.
/// </summary>
public class ReadyTextLayoutTests
{
    static Box2 Projected(SpriteRenderer r, Camera camera) => camera.ToCanvas(r.WorldBounds(), r.Transform.Position.Z);

    /// <summary>A generous box for a line of text: glyphs about 0.62 of the size wide, one size tall, no wider than it may grow.</summary>
    static Box2 TextBox(TextLabel label, float scale)
    {
        var c = label.Transform.Position;
        float w = label.FontSize * 0.62f * label.Text.Length, h = label.FontSize * scale;
        w = (label.MaxWidth > 0 ? MathF.Min(w, label.MaxWidth) : w) * scale;
        return new Box2(c.X - w / 2, c.Y - h / 2, c.X + w / 2, c.Y + h / 2);
    }

    static Box2 Razi(PlayingScene scene)
    {
        var camera = scene.Find(GameData.gameObject_mainCamera)!.GetComponent<Camera>()!;
        Box2? all = null;
        foreach (var r in scene.Body.Parent!.Transform.GameObject.Engine.World.Objects
                     .Where(o => o.ActiveInHierarchy && IsUnder(o, scene.Body))
                     .Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>())
        {
            var b = Projected(r, camera);
            all = all is { } a ? a.Union(b) : b;
        }
        return all!.Value;
    }

    static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root)
                return true;
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Ready_text_is_clear_of_Razi_and_the_counters_and_on_the_screen_in_the_wide_and_the_zoomed_shot(int level)
    {
        var scene = PlayingScene.Load(level, charCode: level);
        var group = scene.Find("SiapText")!;
        var word = TextBox(group.FindChild("Word")!.GetComponent<TextLabel>()!, ReadyText.pulse);
        var hint = TextBox(group.FindChild("Hint")!.GetComponent<TextLabel>()!, 1);
        // "MULAI!" takes its place at the run start, at most a fifth past its size.
        var go = TextBox(scene.Find("GoWord")!.GetComponent<TextLabel>()!, GoCue.pop);
        var screen = new Box2(-Canvas.Width / 2, -Canvas.Height / 2, Canvas.Width / 2, Canvas.Height / 2);
        foreach (var (name, box) in new[] { ("the hint", hint), ("\"SIAP?\"", word), ("\"MULAI!\"", go) })
            Assert.True(box.Inside(screen), $"stage {level}: {name} at {box} runs off the screen");

        foreach (var (shot, frame) in new[] { ("wide", 100L), ("zoomed", 250L) })
        {
            scene.RunUntil(frame);
            var razi = Razi(scene);
            Assert.False(word.Overlaps(razi), $"stage {level}, {shot}: \"SIAP?\" at {word} touches Razi at {razi}");
            Assert.False(hint.Overlaps(razi), $"stage {level}, {shot}: the hint at {hint} touches Razi at {razi}");
        }
        // The counters and the mission line have slid in by the end of the zoom.
        foreach (var name in new[] { GameData.gameObject_timer, GameData.gameObject_glowStarUI, "Mission", "Difficulty", "FartMeter" })
        {
            var image = scene.Find(name)!;
            var c = image.Transform.Position;
            var size = image.GetComponent<UiImage>()?.Size ?? new Vector2(480, 120);
            var box = new Box2(c.X - size.X / 2, c.Y - size.Y / 2, c.X + size.X / 2, c.Y + size.Y / 2);
            Assert.False(word.Overlaps(box), $"stage {level}: \"SIAP?\" at {word} touches {name} at {box}");
            Assert.False(go.Overlaps(box), $"stage {level}: \"MULAI!\" at {go} touches {name} at {box}");
        }
    }
}
