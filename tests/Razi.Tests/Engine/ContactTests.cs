/*
 * Checks when circle colliders touch and which probes are told. Scene puts Head under Body at the
 * origin and the ball at a chosen X; a test moves, scales, hides or disables something, steps, and
 * reads the contact entries of one frame. Building runs frame 1, so changes made by a test show
 * from frame 2.
 */
using System.Numerics;
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class ContactTests
{
    /// <summary>"Body" with a child "Head" (circle of radius 0.5), and a "Ball" (radius 0.5, tag "ball").</summary>
    static (TestGame game, GameObject head, GameObject ball) Scene(float ballX)
    {
        GameObject? head = null;
        GameObject? ball = null;
        var game = TestGame.Built(g =>
        {
            var body = g.Probe("Body").GameObject;
            head = g.Probe("Head", body).GameObject;
            head.AddComponent(new Collider2D { Radius = 0.5f });
            ball = g.Probe("Ball").GameObject;
            ball.Tag = "ball";
            ball.AddComponent(new Collider2D { Radius = 0.5f });
            ball.Transform.LocalPosition = new Vector3(ballX, 0, 0);
        });
        return (game, head!, ball!);
    }

    static IReadOnlyList<string> Contacts(TestGame game, long frame) =>
        game.Journal.At(frame).Where(e => e.Contains("contact")).ToList();

    [Fact]
    public void Overlap_reaches_both_sides_and_the_ancestors_every_frame_until_apart()
    {
        var (game, _, ball) = Scene(0.9f);
        game.Step(2);

        // Head is told first, then its parent Body, which has no collider of its own, then the
        // ball. The ball hears of Head alone, the object that carries the collider.
        foreach (var frame in new long[] { 1, 2, 3 })
            Assert.Equal(new[] { "Head contact Ball ball", "Body contact Ball ball", "Ball contact Head Untagged" }, Contacts(game, frame));

        ball.Transform.LocalPosition = new Vector3(1.1f, 0, 0);
        game.Step();
        Assert.Empty(Contacts(game, 4));
    }

    /// <summary>
    /// Circles touch when the centres are no further apart than both radii, so exactly 1.0 counts.
    /// Scale 2 makes Head's radius 1 and the reach 1.5: 1.4 touches, 1.6 does not. With offset 0.7
    /// the ball at 1.6 is 0.9 away and touches.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f, 0f, true)]
    [InlineData(1.0f, 1f, 0f, true)]
    [InlineData(1.1f, 1f, 0f, false)]
    [InlineData(1.4f, 2f, 0f, true)]
    [InlineData(1.6f, 2f, 0f, false)]
    [InlineData(1.6f, 1f, 0.7f, true)]
    [InlineData(0.0f, 1f, -1.2f, false)]
    public void Circles_touch_when_their_world_radii_reach(float ballX, float headScale, float headOffset, bool touching)
    {
        var (game, head, _) = Scene(ballX);
        head.Transform.LocalScale = new Vector3(headScale, headScale, 1);
        // The collider's offset scales with its object, so dividing by the scale keeps headOffset
        // a distance in the world.
        head.GetComponent<Collider2D>()!.Offset = new Vector2(headOffset / headScale, 0);

        game.Step();

        Assert.Equal(touching, Contacts(game, 2).Count > 0);
    }

    [Theory]
    [InlineData("hide head")]
    [InlineData("hide body")]
    [InlineData("disable collider")]
    public void Hidden_or_disabled_colliders_make_no_contact(string how)
    {
        // At 0.5 the circles overlap clearly, so an empty result can only come from hiding or
        // disabling.
        var (game, head, _) = Scene(0.5f);
        switch (how)
        {
            case "hide head": head.SetActive(false); break;
            case "hide body": head.Parent!.SetActive(false); break;
            case "disable collider": head.GetComponent<Collider2D>()!.Enabled = false; break;
        }

        game.Step();

        Assert.Empty(Contacts(game, 2));
    }
}
