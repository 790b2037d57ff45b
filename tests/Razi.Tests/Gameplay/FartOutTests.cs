/*
 * Forces a fart-out in the playing scene and checks what it leaves: the stored score, the face,
 * the cloud, the sound and the run flags. The tests start a live run, write the values they need
 * into its data, then hold a lean for one or more frames. A lean of 0.41 sets it off at once, and
 * so does a meter of 100 at a smaller lean.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class FartOutTests
{
    static readonly string[] FartSounds = { GameData.audioSource_fart1, GameData.audioSource_fart2, GameData.audioSource_fart3 };
    /// <summary>
    /// The scores here are products of non-negative numbers, so -1 can only mean that nothing was
    /// written.
    /// </summary>
    const int Untouched = -1;

    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 7, 0, 0)]
    [InlineData(3, 12, 2, 41)]
    [InlineData(3, 12, 2, 42)]
    [InlineData(4, 30, 5, 139)]
    [InlineData(5, 10, 3, 100)]
    public void Score_is_the_stage_times_seconds_and_stars_and_is_stored_only_when_it_beats_the_best_read_at_the_start(
        int level, int seconds, int stars, int best)
    {
        var scene = PlayingScene.Live(level, highScore: best);
        Assert.Equal(best, scene.Data.highScore);
        // A mark in the store shows whether the fart-out wrote it.
        scene.Engine.Settings.SetInt(GameData.key_highScore, Untouched);
        scene.Data.timer = seconds;
        scene.Data.glowStarCollected = stars;
        scene.StepHolding(0.41f);

        // Stage 3 with 12 seconds and 2 stars gives 3 * (12 + 2) = 42. A best of 41 is beaten, so
        // 42 is stored; a best of 42 is only equalled, so the mark stays.
        int score = level * (seconds + stars);
        Assert.True(scene.Data.gameOver);
        Assert.Equal(score > best ? score : Untouched, scene.Engine.Settings.GetInt(GameData.key_highScore));
        Assert.Equal(best, scene.Data.highScore);
    }

    /// <summary>
    /// Two rows get there by lean and two by a full meter. A positive lean turns the cloud to -35
    /// degrees, a negative one to 35, and upright counts as positive.
    /// </summary>
    [Theory]
    [InlineData(0.41f, 0, -35f)]
    [InlineData(-0.41f, 0, 35f)]
    [InlineData(0f, 100, -35f)]
    [InlineData(-0.2f, 100, 35f)]
    public void Fart_out_shows_his_face_a_cloud_leaning_against_him_and_one_sound_and_ends_the_run_once(float z, int meter, float cloudDegrees)
    {
        var scene = PlayingScene.Live();
        scene.Razi.fartLv = meter;
        scene.StepHolding(z);

        Assert.Equal(4, scene.Face);
        Assert.True(scene.Data.isPaused);
        Assert.True(scene.Data.gameOver);
        Assert.False(scene.Data.startAccel);
        var cloud = scene.Find("FartCloud(Clone)")!;
        Assert.Equal(cloudDegrees, PlayingScene.Degrees(cloud.Transform.LocalRotation), 1e-3f);
        var at = scene.Razi.fartEffect!.Transform.LocalPosition;
        Assert.Equal(new System.Numerics.Vector3(at.X, at.Y, 0), cloud.Transform.Position);
        Assert.Equal(GameData.animState_play, cloud.GetComponent<Animator>()!.CurrentState);

        // Still leaning far, nothing repeats.
        scene.StepHolding(z, 90);
        Assert.Single(scene.Engine.World.Objects, o => o.Name == "FartCloud(Clone)");
        Assert.Single(scene.Audio.Played, FartSounds.Contains);
        Assert.True(scene.Engine.Log.Recent.Count(l => l == "fart max") <= 1);
    }

    [Fact]
    public void Every_fart_out_plays_exactly_one_of_the_three_sounds_and_each_comes_up()
    {
        var scene = PlayingScene.Live();
        var heard = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            // Going on as a continue does: an empty meter and a live run.
            scene.Razi.fartLv = 0;
            scene.Data.isPaused = false;
            scene.Data.startAccel = true;
            // Counting from here keeps the sounds of earlier turns out of this turn's check.
            int before = scene.Audio.Played.Count;
            scene.StepHolding(0.41f);
            var fresh = scene.Audio.Played.Skip(before).Where(FartSounds.Contains).ToList();
            Assert.Single(fresh);
            heard.Add(fresh[0]);
        }
        // What was heard is sorted ordinally, so FartSounds must itself stay in that order.
        Assert.Equal(FartSounds, heard.Distinct().Order(StringComparer.Ordinal));
    }
}
