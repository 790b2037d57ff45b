/*
 * Checks when the back key may pause a run, what pausing and resuming do to the flags, the window
 * and the run's values, and what happens when the game loses focus during the opening. The state
 * under test is the pair startAccel and isPaused: a live run has only the first up, a paused one
 * only the second. Each press steps one frame, so the key or button has already taken effect when
 * the asserts read the flags.
 */
using System.Numerics;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class PauseWindowTests
{
    const string Bubble = GameData.audioSource_bubbleOpen;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_key_when_the_run_is_not_live_only_plays_the_sound(bool afterFartOut)
    {
        var scene = PlayingScene.Load();
        if (afterFartOut)
        {
            scene.RunUntil(PlayingScene.RunStartFrame);
            // The run is live by now, and a lean of z 0.41, a turn of about 48 degrees, ends it.
            // That gives the case after a run, while the other branch stops at frame 100, before
            // one.
            scene.StepHolding(0.41f);
        }
        else
        {
            scene.RunUntil(100);
        }
        var window = scene.PausedWindow;
        var rest = window.Transform.LocalPosition;
        // Compared as a whole after the press, so a change in any one of the three flags fails the
        // test.
        var flags = (scene.Data.startAccel, scene.Data.isPaused, scene.Data.gameOver);

        scene.PressBack();
        Assert.Equal(1, scene.Played(Bubble));
        Assert.Equal(flags, (scene.Data.startAccel, scene.Data.isPaused, scene.Data.gameOver));
        Assert.Equal(rest, window.Transform.LocalPosition);
        Assert.False(window.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Back_key_pauses_a_live_run_and_resume_or_a_second_press_puts_the_window_away()
    {
        var scene = PlayingScene.Live();
        var window = scene.PausedWindow;
        var anim = window.GetComponent<Animator>()!;
        Assert.Equal(PausedWindow.hiddenPosition, window.Transform.LocalPosition);

        scene.PressBack();
        Assert.False(scene.Data.startAccel);
        Assert.True(scene.Data.isPaused);
        Assert.Equal(Vector3.Zero, window.Transform.LocalPosition);
        Assert.True(anim.Enabled);
        Assert.Equal(GameData.animState_show, anim.CurrentState);
        Assert.Equal(1, scene.Played(Bubble));

        // Both ways of closing go through the same checks. Each pass ends by pausing again, so the
        // next one also starts from an open window.
        foreach (var close in new Action[] { () => scene.Press("ResumeButton"), scene.PressBack })
        {
            scene.Advance(10);
            close();
            Assert.True(scene.Data.startAccel);
            Assert.False(scene.Data.isPaused);
            Assert.Equal(PausedWindow.hiddenPosition, window.Transform.LocalPosition);
            Assert.False(anim.Enabled);
            scene.PressBack();
            Assert.Equal(GameData.animState_show, anim.CurrentState);
        }
        // One sound for the first pause, then one for closing and one for reopening in each of the
        // two passes: 1 + 2 × 2 = 5.
        Assert.Equal(5, scene.Played(Bubble));
    }

    [Fact]
    public void Pause_and_resume_keep_the_run_as_it_was()
    {
        var scene = PlayingScene.Live();
        // 150 frames are two and a half seconds of live run, held upright, which is why the timer
        // reads 2 below.
        scene.HoldUntil(PlayingScene.RunStartFrame + 150);
        var razi = scene.Razi;
        scene.Data.glowStarCollected = 3;
        razi.fartLv = 20;
        razi.angleSpeed = 0.35f;
        scene.Body.Transform.LocalRotation = PlayingScene.Lean(0.1f);
        // Taken after the values are set by hand and before the pause, so the tuple is exactly
        // what resuming must give back.
        var kept = (scene.Data.timer, scene.Data.glowStarCollected, razi.fartLv, razi.angleSpeed, scene.Body.Transform.LocalRotation);
        Assert.Equal(2, kept.timer);

        scene.PressBack();
        scene.Advance(40);
        scene.Press("ResumeButton");
        // The press on resume stepped a frame as well, so this also shows that the resuming frame
        // itself does not move the run on.
        Assert.Equal(kept, (scene.Data.timer, scene.Data.glowStarCollected, razi.fartLv, razi.angleSpeed, scene.Body.Transform.LocalRotation));

        // And it goes on from there.
        scene.Engine.Step();
        // The first live frame turns the body by the speed it had, 0.35 degrees, while the speed
        // itself drops by 0.02 to 0.33.
        Assert.Equal(0.35f - 0.02f, razi.angleSpeed, 1e-5f);
        Assert.Equal(PlayingScene.Degrees(kept.LocalRotation) + 0.35f, PlayingScene.Degrees(scene.Body.Transform.LocalRotation), 1e-3f);
    }

    [Theory]
    // Focus goes before the opening's pause ends, during the zoom, and during the ready text.
    [InlineData(60)]
    [InlineData(150)]
    [InlineData(250)]
    public void A_run_that_goes_live_while_the_window_has_no_focus_starts_paused(int focusGoes)
    {
        var scene = PlayingScene.Load();
        scene.RunUntil(focusGoes);
        // Both inputs are set: Unfocused stays up until the test clears it below, so the window is
        // still without focus when the run is due to go live.
        scene.Engine.Input.FocusLost = true;
        scene.Engine.Input.Unfocused = true;
        scene.RunUntil(PlayingScene.RunStartFrame + 1);

        Assert.False(scene.Data.startAccel);
        Assert.True(scene.Data.isPaused);
        Assert.Equal(Vector3.Zero, scene.PausedWindow.Transform.LocalPosition);
        // No speed and no lean: the run was paused before Razi could start to tip.
        Assert.Equal(0, scene.Razi.angleSpeed);
        Assert.Equal(Quaternion.Identity, scene.Body.Transform.LocalRotation);

        // Focus coming back does not resume it; the player does.
        scene.Engine.Input.Unfocused = false;
        // A full second with focus back, long enough to show that the pause holds until the button
        // is pressed.
        scene.Advance(60);
        Assert.True(scene.Data.isPaused);
        scene.Press("ResumeButton");
        Assert.True(scene.Data.startAccel);
    }
}
