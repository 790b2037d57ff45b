/*
 * Checks that the camera's sideways offset mirrors Razi's lean while the run is live and freezes
 * in the opening, in a pause and after the fart-out. The second test first gives the camera an
 * offset in each phase, then holds a different lean to show that nothing moves it.
 */
namespace Razi.Tests.Gameplay;

public class CameraFollowTests
{
    [Theory]
    [InlineData(0.2f)]
    [InlineData(-0.15f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void While_live_the_camera_stands_off_to_the_side_of_the_head_by_the_lean(float z)
    {
        var scene = PlayingScene.Live();
        var before = scene.Camera.LocalPosition;
        scene.StepHolding(z, 3);

        var p = scene.Camera.LocalPosition;
        // A lean of 0.2 puts the camera at -0.2; height and depth must stay exactly as they were.
        Assert.Equal(-z, p.X, 1e-5f);
        Assert.Equal(before.Y, p.Y);
        Assert.Equal(before.Z, p.Z);
    }

    [Theory]
    [InlineData("opening")]
    [InlineData("pause")]
    [InlineData("fart-out")]
    public void Camera_stays_where_it_was_while_the_run_is_not_live(string phase)
    {
        var scene = PlayingScene.Load();
        switch (phase)
        {
            case "opening":
                scene.RunUntil(200);
                // An arbitrary offset that a running follow would overwrite.
                scene.Camera.LocalPosition = scene.Camera.LocalPosition with { X = 0.123f };
                break;
            case "pause":
                scene.RunUntil(PlayingScene.RunStartFrame);
                scene.StepHolding(0.2f, 2);
                scene.PressBack();
                break;
            default:
                scene.RunUntil(PlayingScene.RunStartFrame);
                // The fart-out's show frames its joke with the camera; the follow is what is tested here.
                scene.Find("FartOutShow")!.GetComponent<Razi.Stage.FartOutStaging>()!.Enabled = false;
                scene.StepHolding(0.41f);
                Assert.True(scene.Data.gameOver);
                break;
        }
        float x = scene.Camera.LocalPosition.X;
        // With an offset of zero the check below would prove little.
        Assert.NotEqual(0, x);

        // If the camera still followed, this lean would bring X to 0.1.
        scene.StepHolding(-0.1f, 60);
        Assert.Equal(x, scene.Camera.LocalPosition.X);
    }
}
