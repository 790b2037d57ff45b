/*
 * Checks when a glow star comes out, on which side, and what collects it, by stepping a live run
 * frame by frame. Times are frame numbers counted from the run's start, at 60 frames to a counted
 * second. A star is out while the scene's Star is not null, and the lean held up to its spawn
 * frame decides its side. Collecting is tried twice: with a tagged probe laid on the star, and
 * with Razi's own head as he leans.
 */
using System.Numerics;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class GlowStarTests
{
    const int S = PlayingScene.RunStartFrame;
    const float Side = GlowStarController.sideX;

    /// <summary>The frames at which a star came out or went away, while the body is held upright.</summary>
    static List<(long frame, bool shown)> Changes(PlayingScene scene, long untilFrame, Action<long>? eachFrame = null)
    {
        // The starting state is read before the loop, so a star that is already out is not
        // reported as a change.
        var changes = new List<(long, bool)>();
        bool shown = scene.Star is not null;
        while (scene.Frame < untilFrame)
        {
            // The callback runs before the step and gets the number of the frame about to be
            // played, so input it sets is there for that very frame.
            eachFrame?.Invoke(scene.Frame + 1);
            scene.StepHolding(0);
            if ((scene.Star is not null) != shown)
            {
                shown = !shown;
                changes.Add((scene.Frame, shown));
            }
        }
        return changes;
    }

    [Fact]
    public void A_star_comes_out_at_the_fifth_counted_second_stays_five_and_comes_again_every_ten()
    {
        var scene = PlayingScene.Live();
        var changes = Changes(scene, S + 1260);
        Assert.Equal(new[] { (S + 300L, true), (S + 600L, false), (S + 900L, true), (S + 1200L, false) }, changes);
    }

    [Fact]
    public void A_pause_holds_the_rhythm_and_a_star_that_is_out_stays_out()
    {
        var scene = PlayingScene.Live();
        // Paused from 7.5 s to 17.5 s: the star has had two counted seconds out, three are left after.
        var changes = Changes(scene, S + 1560, frame =>
        {
            // The 600 frames from S + 450 to S + 1050 are not counted. That moves the star's
            // leaving from S + 600 to S + 1200 and the next one from S + 900 to S + 1500.
            if (frame == S + 450)
                scene.Engine.Input.BackPressed = true;
            if (frame == S + 1050)
                scene.Engine.Input.ForcedPress = scene.Find("ResumeButton")!.GetComponent<Button>();
        });
        Assert.Equal(new[] { (S + 300L, true), (S + 1200L, false), (S + 1500L, true) }, changes);
    }

    [Fact]
    public void Each_visit_to_the_playing_scene_starts_the_count_at_nothing()
    {
        var scene = PlayingScene.Live();
        // A count left over from before the load makes the reset visible; from zero the test would
        // prove nothing.
        scene.Data.glowStarCollected = 4;
        scene.Engine.Scenes.LoadScene(GameData.scene_gamePlay);
        scene.Engine.Step();

        Assert.Equal(0, scene.Data.glowStarCollected);
        Assert.Equal("0", scene.Stars.glowStarText!.Text);
    }

    /// <summary>
    /// The run starts with 2 stars, so a count of 3 means collected and 2 means ignored. The tag
    /// must match exactly, and a pause does not stop the head from collecting.
    /// </summary>
    [Theory]
    [InlineData(GameData.tag_kepala, false, 3)]
    [InlineData(GameData.tag_kepala, true, 3)]
    [InlineData("Untagged", false, 2)]
    [InlineData("Kepala", false, 2)]
    [InlineData(GameData.tag_level, false, 2)]
    public void Only_the_head_collects_a_star_and_a_long_touch_counts_once(string tag, bool paused, int count)
    {
        var scene = PlayingScene.Live();
        scene.Data.glowStarCollected = 2;
        // One second into the star's five, so the 30 frames of touching below end well before it
        // would leave by itself.
        scene.HoldUntil(S + 360);
        if (paused)
            scene.PressBack();
        var star = scene.Star!;
        string label = scene.Stars.glowStarText!.Text;
        var probe = scene.Engine.World.Create("Probe");
        probe.Tag = tag;
        probe.Add<Collider2D>(c => c.Radius = 0.05f);
        probe.Transform.Position = star.FindChild("Star")!.Transform.Position;
        scene.StepHolding(0, 30);

        bool collected = count == 3;
        Assert.Equal(count, scene.Data.glowStarCollected);
        Assert.Equal(collected ? "3" : label, scene.Stars.glowStarText!.Text);
        Assert.Equal(!collected, star.FindChild("Star")!.ActiveSelf);
        Assert.Equal(collected, star.FindChild("Glow")!.ActiveSelf);
        Assert.Equal(collected ? 1 : 0, scene.Played(GameData.audioSource_Star));
    }

    /// <summary>
    /// The last lean that is not zero wins: 0.1 followed by -0.1 gives the negative side, while
    /// -0.1 followed by 0 keeps it. With no lean at all the star comes out on the positive side.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, Side)]
    [InlineData(-0.1f, -0.1f, -Side)]
    [InlineData(0.1f, -0.1f, -Side)]
    [InlineData(-0.1f, 0.1f, Side)]
    [InlineData(-0.1f, 0f, -Side)]
    [InlineData(0f, 0f, Side)]
    public void A_star_comes_out_on_the_side_the_lean_gives_at_its_spawn_second_and_upright_leaves_the_last_side(
        float before, float atSpawn, float x)
    {
        var scene = PlayingScene.Live();
        float y = scene.Stars.glowStar!.Transform.LocalPosition.Y;
        // Stops one frame short of the spawn, so that the next step alone carries the lean at the
        // spawn second.
        scene.HoldUntil(S + 299, before);
        Assert.Null(scene.Star);
        scene.StepHolding(atSpawn);

        Assert.Equal(new Vector3(x, y, 0), scene.Star!.Transform.Position);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(2, -1)]
    [InlineData(3, 1)]
    [InlineData(3, -1)]
    [InlineData(4, 1)]
    [InlineData(4, -1)]
    [InlineData(5, 1)]
    [InlineData(5, -1)]
    public void Each_stage_lets_the_head_reach_a_star_before_the_meter_starts_but_not_while_upright(int level, int side)
    {
        var scene = PlayingScene.Live(level);
        // A slight lean away from the star's side during the hidden phase sends it there.
        scene.HoldUntil(S + 300, side * 0.01f);
        Assert.Equal(side * Side, scene.Star!.Transform.Position.X);

        // Uses 120 of the star's 300 frames. The loop below takes at most 130 more, so the star is
        // still out when the lean reaches its limit.
        scene.StepHolding(0, 120);
        Assert.Equal(0, scene.Data.glowStarCollected);

        // The head goes towards the star: a clockwise lean (negative z) brings it to +x.
        float z = 0;
        while (scene.Data.glowStarCollected == 0 && MathF.Abs(z) < 0.3245f)
        {
            z -= side * 0.0025f;
            scene.StepHolding(z);
        }
        Assert.Equal(1, scene.Data.glowStarCollected);
        // The meter must still be empty, or the star would cost the player some of it.
        Assert.Equal(0, scene.Razi.fartLv);
    }
}
