/*
 * Plays stages for a set time and checks that their kicks are counted, heard, seen and then
 * settle. KickEffects on the stage object holds the count, the audio log holds the sounds in
 * order, and the KickWord label shows the cause. The body is held upright throughout, so the kicks
 * come from the stage's own timing and not from the lean.
 */
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>Every kick of a stage comes with its cause on screen and in sound, once per kick.</summary>
public class KickEffectsTests
{
    // Stage, difficulty, seconds into the run, kicks by then, the sound objects heard by then.
    public static TheoryData<int, Difficulty, double, int, string[]> Kicks => new()
    {
        { 1, Difficulty.Easy, 12.2, 0, new string[0] },
        { 1, Difficulty.Hard, 6.2, 2, new[] { "AudioSource-Kick1", "AudioSource-PencilDrop" } },
        { 2, Difficulty.Easy, 10.2, 2, new[] { "AudioSource-Kick2", "AudioSource-Kick2" } },
        // Both bumps of each double impact.
        { 3, Difficulty.Hard, 7.7, 3, new[] { "AudioSource-Kick3", "AudioSource-Kick3", "AudioSource-Kick3" } },
        { 4, Difficulty.Hard, 8.2, 2, new[] { "AudioSource-Kick4", "AudioSource-Kick4" } },
        { 5, Difficulty.Easy, 10.2, 3, new[] { "AudioSource-Kick5", "AudioSource-Kick5", "AudioSource-Kick5" } },
    };

    [Theory, MemberData(nameof(Kicks))]
    public void Each_kick_plays_its_stage_sound_once(int level, Difficulty difficulty, double seconds, int kicks, string[] heard)
    {
        var scene = PlayingScene.Live(level, difficulty, charCode: level);
        // Sounds from the start of the run are dropped, leaving only what is played from here on.
        scene.Audio.Played.Clear();
        // The time is cut to whole frames: 6.2 seconds at 60 a second is 372 frames.
        scene.HoldUntil(scene.Frame + (long)(seconds * Clock.FramesPerSecond));
        var stage = scene.Find($"Stage{level}(Clone)")!.GetComponent<KickEffects>()!;
        Assert.Equal(kicks, stage.seen);
        // The pencil's sound lacks the common prefix and has to be named. The comparison covers
        // order and repeats, so a kick heard twice fails even when the names are right.
        Assert.Equal(heard, scene.Audio.Played.Where(p => p.StartsWith("AudioSource-Kick") || p == "AudioSource-PencilDrop"));
    }

    [Fact]
    public void The_shake_and_lurch_settle_back_where_the_rules_left_the_camera_and_the_stage()
    {
        var scene = PlayingScene.Live(2, Difficulty.Hard, charCode: 2);
        var stage = scene.Find("Stage2(Clone)")!.Transform;
        var ibu = scene.Find(FartOutStaging.bystanderName)!.Transform;
        // The resting places are taken before any kick, to be compared first while things are
        // moving and again once they are still.
        var before = (Stage: stage.LocalPosition, scene.Camera.LocalPosition.Y, Ibu: ibu.LocalPosition);
        // Ten frames past the third second is a moment when the stage and the bystander are off
        // their places; at rest the two checks below would fail.
        scene.HoldUntil(scene.Frame + 3 * Clock.FramesPerSecond + 10);
        Assert.NotEqual(before.Stage, stage.LocalPosition);
        // The passengers lurch with the braking bus.
        Assert.NotEqual(before.Ibu, ibu.LocalPosition);
        // Another 160 frames let the movement die down. What is left is compared to a few
        // decimals, not exactly.
        scene.HoldUntil(scene.Frame + 2 * Clock.FramesPerSecond + 40);
        Assert.Equal(before.Stage.X, stage.LocalPosition.X, 3);
        Assert.Equal(before.Y, scene.Camera.LocalPosition.Y, 4);
        Assert.Equal(before.Ibu.X, ibu.LocalPosition.X, 3);
    }

    [Fact]
    public void In_class_the_cough_and_the_pencil_come_from_the_desks_not_from_the_teacher()
    {
        var scene = PlayingScene.Live(1, Difficulty.Hard);
        var word = scene.Find("KickWord")!.GetComponent<TextLabel>()!;
        var teacher = scene.Find(FartOutStaging.bystanderName)!.Transform.Position;
        var seen = new HashSet<string>();
        // The limit of 20 seconds ends the loop when a word never shows, so the test fails at the
        // last check instead of hanging.
        while (seen.Count < 2 && scene.Frame < PlayingScene.RunStartFrame + 20 * Clock.FramesPerSecond)
        {
            scene.StepHolding(0);
            // The text counts only while the word is more than half opaque, so one that is faded
            // out is not taken as shown.
            if (word.Color.A > 0.5f)
            {
                seen.Add(word.Text);
                // The teacher stands to the right of Razi; the word is over the desks to the left.
                Assert.True(teacher.X > 0 && word.Transform.Position.X < -300, $"\"{word.Text}\" at x {word.Transform.Position.X}");
            }
        }
        // The set has no order of its own, so the words are sorted before comparing.
        Assert.Equal(new[] { "TAK!", "UHUK!" }, seen.Order());
    }
}
