using System.Numerics;
using Razi.Desktop;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>An open window takes every press and the gamepad's focus until it closes.</summary>
public class WindowInputTests
{
    /// <summary>A paused run with the question of the pause window's menu button open over it.</summary>
    static PlayingScene Asked()
    {
        var scene = PlayingScene.Live();
        scene.PressBack();
        scene.Advance(30);
        scene.Press("MenuButton");
        // Both windows have popped in to their full size.
        scene.Advance(30);
        Assert.Equal(Vector3.Zero, scene.Find(GameData.gameObject_messageWindow)!.Transform.LocalPosition);
        return scene;
    }

    [Theory]
    // The question's text lies over LANJUT; a corner of YA's row over ULANGI.
    [InlineData(0f, 40f)]
    [InlineData(0f, 10f)]
    [InlineData(-200f, -150f)]
    // The pause button of the playing screen, and the empty screen beside the window.
    [InlineData(850f, 445f)]
    [InlineData(-900f, -500f)]
    public void With_the_question_open_a_press_outside_its_buttons_changes_nothing(float x, float y)
    {
        var scene = Asked();
        var window = scene.Find(GameData.gameObject_messageWindow)!;
        int sounds = scene.Audio.Played.Count;

        scene.Engine.Input.PointerPressed = true;
        scene.Engine.Input.PointerPosition = new Vector2(x, y);
        scene.Advance(2);

        Assert.False(scene.Data.startAccel);
        Assert.True(scene.Data.isPaused);
        Assert.Equal(Vector3.Zero, window.Transform.LocalPosition);
        Assert.Equal("Kembali ke menu utama? Ronde ini akan berakhir.", window.FindChild("Message")!.GetComponent<TextLabel>()!.Text);
        Assert.Null(scene.Engine.Scenes.PendingScene);
        Assert.Equal(sounds, scene.Audio.Played.Count);
    }

    [Fact]
    public void A_button_under_the_open_question_cannot_be_pressed_by_name_either()
    {
        var scene = Asked();
        scene.Press("ResumeButton");

        Assert.False(scene.Data.startAccel);
        Assert.Contains("ResumeButton not pressed: a window is open over it", scene.Engine.Log.Recent);
    }

    public enum Moment { Live, Paused, Asked, Tutorial }

    [Theory]
    [InlineData(Moment.Live, "PausedBtn")]
    [InlineData(Moment.Paused, "MenuButton ReplayButton ResumeButton SettingsButton")]
    [InlineData(Moment.Asked, "NoButton YesButton")]
    [InlineData(Moment.Tutorial, "NextButton")]
    public void Focus_walks_only_the_buttons_of_the_window_on_top(Moment moment, string focusable)
    {
        var scene = moment switch
        {
            Moment.Live => PlayingScene.Live(),
            Moment.Tutorial => PlayingScene.Load(firstTutorial: FirstTutorial.quickTutorialPending),
            _ => PlayingScene.Live(),
        };
        if (moment is Moment.Paused or Moment.Asked)
            scene.PressBack();
        if (moment is Moment.Asked)
            scene.Press("MenuButton");
        scene.Advance(1);

        var buttons = new Button[32];
        int n = FocusCandidates.Collect(scene.Engine.World, buttons, new Vector2[32]);

        Assert.Equal(focusable, string.Join(' ', buttons.Take(n).Select(b => b.GameObject.Name).Order()));
    }
}
