using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>Windows pop in from small: no frame shows them at full size before their "Show" animation.</summary>
public class WindowOpeningTests
{
    [Fact]
    public void The_pause_and_the_message_window_start_small_in_the_frame_they_open()
    {
        var scene = PlayingScene.Live(1);
        scene.HoldUntil(scene.Frame + 30);
        scene.PressBack();
        var pausePanel = scene.PausedWindow.FindChild("Panel")!.Transform;
        Assert.InRange(pausePanel.LocalScale.X, 0.5f, 0.8f);

        scene.Press("MenuButton");
        var messagePanel = scene.Find(GameData.gameObject_messageWindow)!.FindChild("Panel")!.Transform;
        Assert.InRange(messagePanel.LocalScale.X, 0.5f, 0.8f);
    }
}
