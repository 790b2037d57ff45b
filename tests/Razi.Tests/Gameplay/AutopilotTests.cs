using Razi.Content;
using Razi.State;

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
        while (scene.Frame < PlayingScene.RunStartFrame + 35 * 60 && !scene.Data.gameOver)
        {
            pilot.Steer(scene.Engine);
            scene.Engine.Step();
        }

        Assert.False(scene.Data.gameOver, $"farted out after {scene.Data.timer} s");
        Assert.True(scene.Data.glowStarCollected > 0);
    }
}
