/*
 * Lets an Autopilot play the first stage with several seeds, and checks that it keeps its hands
 * off the main menu. In both tests Steer runs before the engine's step in each frame, so that the
 * step sees the input it left.
 */
using Razi.Content;
using Razi.State;
using Razi.Tests.Menus;

namespace Razi.Tests.Gameplay;

public class AutopilotTests
{
    // The window's --autoplay without --seed plays seed 1; no seed may be one that cannot play.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void With_any_seed_it_holds_the_first_stage_for_its_mission_and_reaches_stars(int seed)
    {
        var scene = PlayingScene.Load(1, Difficulty.Easy, seed: seed);
        var pilot = new Autopilot(seed);
        // Plays 35 seconds at 60 frames each, counted from the run's start, and stops early on a
        // game over so that the message can report the time reached.
        while (scene.Frame < PlayingScene.RunStartFrame + 35 * 60 && !scene.Data.gameOver)
        {
            pilot.Steer(scene.Engine);
            scene.Engine.Step();
        }

        Assert.False(scene.Data.gameOver, $"farted out after {scene.Data.timer} s");
        Assert.True(scene.Data.glowStarCollected > 0);
    }

    [Fact]
    public void In_the_main_menu_it_leaves_the_menu_s_Razi_alone()
    {
        var menu = MenuScene.Load();
        var pilot = new Autopilot(1);
        var body = menu.Get(GameData.gameObject_raziBadan);
        for (int i = 0; i < 20 * 60; i++)
        {
            pilot.Steer(menu.Engine);
            // Read between Steer and the step, so this is exactly what the pilot left behind.
            Assert.Equal(0f, menu.Engine.Input.AccelerationX);
            menu.Step();
        }
        // His own flag went up, and he is still there to see.
        Assert.True(menu.Data.startAccel);
        // No particular lean is asked for, only that 20 seconds of swinging have not ended in NaN
        // or infinity.
        var q = body.Transform.LocalRotation;
        Assert.True(float.IsFinite(q.Z) && float.IsFinite(q.W), $"rotation {q}");
    }
}
