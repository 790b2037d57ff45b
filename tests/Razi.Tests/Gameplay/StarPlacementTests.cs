/*
 * Checks by geometry, without playing a run, where a star may stand. For each level and each side
 * it places the star's three boxes from StarShape and compares them with the box of the
 * bystander's face. It then swings the head about the feet and looks for a lean at which the
 * head's circle meets the star's.
 */
using System.Numerics;
using Razi.Platform;
using Razi.Stage;

namespace Razi.Tests.Gameplay;

/// <summary>Where the stars come out: within reach of Razi's head, and never over the bystander's face.</summary>
public class StarPlacementTests
{
    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Strict comparisons, so boxes that share just an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        public override string ToString() => $"({Min.X:0.00}, {Min.Y:0.00})-({Max.X:0.00}, {Max.Y:0.00})";
    }

    /// <summary>The part of a centred picture that is drawn on, shrunk by <paramref name="share"/>.</summary>
    static Box BoxOf(GameObject go, float share)
    {
        var sprite = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var scale = go.Transform.LossyScale;
        // Absolute scale keeps the half size positive for a mirrored picture; a share of 0.9 keeps
        // the middle nine tenths of each side.
        var half = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y)) * share / 2;
        var c = new Vector2(go.Transform.Position.X, go.Transform.Position.Y);
        return new Box(c - half, c + half);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_star_on_either_side_is_in_reach_of_the_head_and_clear_of_the_bystanders_face(int level)
    {
        var scene = PlayingScene.Live(level, charCode: level);
        var template = scene.Stars.glowStar!;
        var face = BoxOf(scene.Find($"Stage{level}(Clone)")!.FindPath("NPC/Figure/NpcFace")!, 0.9f);
        var head = scene.Body.FindPath("Visual/Head/Kepala")!;
        // Two circles touch when their centres are no further apart than the sum of their radii.
        float reach = head.GetComponent<Collider2D>()!.Radius * head.Transform.LossyScale.Y
            + template.FindChild("Star")!.GetComponent<Collider2D>()!.Radius;
        var feet = scene.Body.Transform.Position;
        float headFromFeet = Vector3.Distance(head.Transform.Position, feet);
        foreach (float side in new[] { -1f, 1f })
        {
            // The star's drawn shape, a little larger as it pops in, and bobbing up a little.
            var star = template.FindChild("Star")!;
            var at = new Vector2(side * GlowStarController.sideX, template.Transform.LocalPosition.Y);
            // World units for one pixel of the 200 px picture, enlarged by a tenth for the pop.
            float px = star.GetComponent<SpriteRenderer>()!.Sprite!.Size.X / 200 * 1.1f;
            foreach (var (l, t, r, b) in StarShape.Parts)
            {
                // Pixel 100 is the picture's centre and its y runs down, so y is flipped: the body
                // part, 95 to 181, spans 5 px above the centre to 81 px below it.
                var box = new Box(at + new Vector2((l - 100) * px, (100 - b) * px - 0.01f), at + new Vector2((r - 100) * px, (100 - t) * px + 0.05f));
                Assert.False(box.Overlaps(face), $"stage {level}: a star at {box} covers the face at {face}");
            }

            // Some lean short of the meter's threshold (about 37.9 degrees) touches it.
            bool touched = false;
            for (float degrees = 10; degrees <= 37.5f && !touched; degrees += 0.5f)
            {
                float t = degrees * MathF.PI / 180;
                // The lean is measured from upright, so sine gives the sideways part and cosine
                // the height.
                var h = new Vector2(feet.X + side * headFromFeet * MathF.Sin(t), feet.Y + headFromFeet * MathF.Cos(t));
                touched = Vector2.Distance(h, at) <= reach;
            }
            Assert.True(touched, $"stage {level}: the star at {at} is out of the head's reach");
        }
    }
}
