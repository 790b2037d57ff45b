using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>The first-play tutorial's panel: each piece inside its part of the panel, and a button that says what it does.</summary>
public class TutorialPanelTests
{
    // The panel picture's parts, in its own 1000 × 700 frame: the orange header down to 144, the
    // cream body from 170 to 626, and the outline's bottom at 680.
    const float HeaderBottom = 144, BodyBottom = 653, OutlineBottom = 680, PictureHeight = 700;

    static (float top, float bottom) Span(GameObject go)
    {
        var image = go.GetComponent<UiImage>()!;
        float y = go.Transform.Position.Y;
        return (y + image.Size.Y / 2, y - image.Size.Y / 2);
    }

    [Fact]
    public void Pictures_sit_under_the_header_the_button_inside_the_panel_and_the_last_page_says_MULAI()
    {
        var scene = PlayingScene.Load(firstTutorial: 2);
        var frame = scene.Find("QuickTutorial")!.FindChild("Frame")!;
        var (top, bottom) = Span(frame);
        float unit = (top - bottom) / PictureHeight;
        float header = top - HeaderBottom * unit;
        var (buttonTop, buttonBottom) = Span(scene.Find("NextButton")!);
        Assert.True(buttonBottom > top - OutlineBottom * unit, "the button hangs over the panel's bottom edge");
        Assert.True(buttonBottom > top - BodyBottom * unit - 30 * unit, "the button sits on the panel's lip");
        var caption = scene.Find("NextButton")!.FindChild("Caption")!.GetComponent<TextLabel>()!;
        var ready = scene.Find("SiapText")!;

        foreach (var (page, text) in new[] { ("Page1", "LANJUT"), ("Page2", "MULAI") })
        {
            var picture = Span(scene.Find(page)!.FindChild("Picture")!);
            Assert.True(picture.top <= header, $"{page}'s picture overlaps the header");
            Assert.True(picture.bottom > buttonTop, $"{page}'s picture runs into the button");
            Assert.Equal(text, caption.Text);
            // The ready text waits out of sight under the tutorial.
            Assert.All(new[] { "Word", "Hint" }, n => Assert.False(ready.FindChild(n)!.GetComponent<TextLabel>()!.IsLive));
            scene.Press("NextButton");
            scene.Engine.Step();
        }
        Assert.True(ready.FindChild("Word")!.GetComponent<TextLabel>()!.IsLive);
        Assert.Equal(1, scene.Engine.Settings.GetInt(GameData.key_firstTutorial));
    }
}
