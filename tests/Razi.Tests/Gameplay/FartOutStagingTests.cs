using Razi.Content;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>The show around the fart-out: where the cloud billows, the word, the squash and a star out at the time.</summary>
public class FartOutStagingTests
{
    [Theory]
    [InlineData(1, 0.41f)]
    [InlineData(1, -0.41f)]
    [InlineData(5, 0.41f)]
    [InlineData(5, -0.41f)]
    public void The_cloud_billows_from_his_behind_on_the_side_away_from_his_head(int level, float z)
    {
        var scene = PlayingScene.Live(level, charCode: level);
        scene.StepHolding(z);
        scene.Advance(1);
        var puff = scene.Find("FartCloud(Clone)")!.FindPath("Side/Puff")!;
        // A positive lean puts the head to the left, so the behind is to the right.
        float side = z > 0 ? 1 : -1;
        Assert.True(side * puff.Transform.Position.X > 0.1f, $"the cloud is at x {puff.Transform.Position.X}");
        Assert.Equal(z < 0, puff.GetComponent<SpriteRenderer>()!.FlipX);
        var body = scene.Body.Transform.Position;
        Assert.InRange(puff.Transform.Position.Y - body.Y, 0.1f, 0.6f);
    }

    [Fact]
    public void The_word_pops_and_fades_and_the_body_squashes_and_comes_back()
    {
        var scene = PlayingScene.Live(2, charCode: 2);
        var word = scene.Find("FartWord")!.GetComponent<TextLabel>()!;
        var figure = scene.Body.Transform.Parent!;
        var rest = figure.LocalScale;
        Assert.Equal(0, word.Color.A);
        scene.StepHolding(-0.41f);
        scene.Advance(12);
        Assert.True(word.Color.A > 0.9f);
        Assert.NotEqual(rest, figure.LocalScale);
        // Ibu stands on his left: the word goes up on his side of her, not over her.
        var camera = scene.Find(GameData.gameObject_mainCamera)!.GetComponent<Camera>()!;
        var face = scene.Find(FartOutStaging.bystanderName)!.FindPath("Figure/NpcFace")!.GetComponent<SpriteRenderer>()!;
        float faceX = camera.ToCanvas(face.WorldBounds(round: true), face.Transform.Position.Z).CentreX;
        Assert.True(word.Transform.LocalPosition.X > faceX, $"word at {word.Transform.LocalPosition}, Ibu's face at x {faceX}");
        scene.Advance(2 * Clock.FramesPerSecond);
        Assert.Equal(0, word.Color.A);
        Assert.Equal(rest, figure.LocalScale);
    }

    [Fact]
    public void A_star_out_at_the_fart_out_is_hidden_and_comes_back_with_the_run()
    {
        var scene = PlayingScene.Live(1);
        scene.HoldUntil(scene.Frame + 6 * Clock.FramesPerSecond);
        var star = scene.Star!;
        var drawn = star.FindChild("Star")!.GetComponent<SpriteRenderer>()!;
        Assert.True(drawn.IsLive);
        scene.StepHolding(0.41f);
        scene.Advance(1);
        Assert.False(drawn.IsLive);
        // Its copy, collider and rhythm are untouched.
        Assert.Same(star, scene.Star);
        Assert.True(star.FindChild("Star")!.ActiveSelf);

        // As a continue does.
        scene.Razi.fartLv = 0;
        scene.Data.isPaused = false;
        scene.Data.startAccel = true;
        scene.StepHolding(0);
        Assert.True(drawn.IsLive);
    }

    [Theory]
    [InlineData(2, 0.41f)]
    [InlineData(4, -0.47f)]
    [InlineData(4, 0.41f)]
    [InlineData(3, 0.41f)]
    public void The_show_moves_Razi_the_bystander_and_the_camera_and_a_continue_puts_them_back(int level, float z)
    {
        var scene = PlayingScene.Live(level, charCode: level);
        var visual = scene.Body.FindChild("Visual")!.Transform;
        var bystander = scene.Find(FartOutStaging.bystanderName)!.FindChild("Figure")!.Transform;
        var (visualAt, bystanderAt, cameraZ) = (visual.LocalPosition, bystander.LocalPosition, scene.Camera.LocalPosition.Z);
        var guest = scene.Find(Razi.Content.Scenes.StageTemplates.TableGuest)?.Transform;
        var guestAt = guest?.LocalPosition;
        var guestPicture = guest?.GameObject.GetComponentInChildren<SpriteRenderer>();
        scene.StepHolding(z);
        scene.Advance(36);
        // Slumping left in the buffet queue, he comes down where the guest ahead shrank back from,
        // grimacing; a guest left standing keeps his smile.
        if (level == 4)
        {
            Assert.Equal(z > 0, guest!.LocalPosition != guestAt || guest.LocalRotation != System.Numerics.Quaternion.Identity);
            Assert.Equal(z > 0 ? Art.TableGuestGrimace : Art.QueueGuests[0], guestPicture!.Sprite);
        }
        // Something moved to frame the joke: his relief, the bystander's recoil or the camera.
        Assert.True(visual.LocalRotation != System.Numerics.Quaternion.Identity || bystander.LocalPosition != bystanderAt
            || scene.Camera.LocalPosition.Z != cameraZ);

        // As a continue does.
        scene.Razi.fartLv = 0;
        scene.Data.isPaused = false;
        scene.Data.startAccel = true;
        scene.StepHolding(0);
        Assert.Equal(System.Numerics.Quaternion.Identity, visual.LocalRotation);
        Assert.Equal(visualAt, visual.LocalPosition);
        Assert.Equal(bystanderAt.X, bystander.LocalPosition.X);
        Assert.Equal(cameraZ, scene.Camera.LocalPosition.Z, 5);
        Assert.Equal(0, scene.Camera.LocalPosition.X, 5);
        if (guest is not null)
            Assert.Equal((guestAt, System.Numerics.Quaternion.Identity, Art.QueueGuests[0]), (guest.LocalPosition, guest.LocalRotation, guestPicture!.Sprite));
    }
}
