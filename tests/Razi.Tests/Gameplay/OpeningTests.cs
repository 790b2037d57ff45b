/*
 * Pins the opening of a run to exact frames: Razi's entry, the camera zoom and the moment the run
 * goes live, with and without the tutorial in the way. Watch steps the engine and records the
 * frames in which the zoom and live flags are up, and the tests compare those lists with ranges
 * built by Frames. Frame numbers count from the load, whose first step is frame 1, so a delay of n
 * seconds ends in frame 1 + 60n. Watch starts from the scene's current frame, so anything that
 * happened before the call is not in its lists.
 */
using System.Numerics;
using Razi.Content.Scenes;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class OpeningTests
{
    /// <summary>
    /// Camera travel per frame on each axis: one unit a second at 60 frames a second.
    /// </summary>
    const float Step = 1f / 60;

    static LoadLevelController StageSetUp(PlayingScene scene) =>
        scene.Find(GameData.gameObject_stageController)!.GetComponent<LoadLevelController>()!;

    /// <summary>Steps until <paramref name="last"/>, noting the frames in which each flag was up after the step.</summary>
    static (List<long> zoom, List<long> live) Watch(PlayingScene scene, long last)
    {
        var setUp = StageSetUp(scene);
        var zoom = new List<long>();
        var live = new List<long>();
        while (scene.Frame < last)
        {
            // The flags are read after the step, so a recorded frame is one that ended with the
            // flag up.
            scene.Engine.Step();
            if (setUp.camZoomIn)
                zoom.Add(scene.Frame);
            if (scene.Data.startAccel)
                live.Add(scene.Frame);
        }
        return (zoom, live);
    }

    /// <summary>
    /// Both ends are included: Frames(121, 180) holds 60 numbers, one second of zoom.
    /// </summary>
    static List<long> Frames(long first, long last) => Enumerable.Range((int)first, (int)(last - first + 1)).Select(f => (long)f).ToList();

    [Fact]
    public void Without_the_tutorial_he_appears_at_a_tenth_the_zoom_runs_from_two_to_three_seconds_and_the_run_goes_live_at_five()
    {
        var scene = PlayingScene.Load();
        // A tenth of a second is six frames, so he is due in frame 1 + 6 = 7: still absent after
        // frame 6, present after one more step.
        scene.RunUntil(6);
        Assert.Null(scene.Find(GameData.gameObject_raziBadan));
        scene.Engine.Step();
        Assert.NotNull(scene.Find(GameData.gameObject_raziBadan));

        var (zoom, live) = Watch(scene, 320);
        Assert.Equal(Frames(121, 180), zoom);
        // Only the first entry is compared, because the flag stays up after the run goes live and
        // later frames are listed too.
        Assert.Equal(PlayingScene.RunStartFrame, live[0]);
        Assert.Null(scene.Find("SiapText"));
    }

    [Theory]
    [InlineData(1, "BGM-StageA")]
    [InlineData(2, "BGM-StageB")]
    [InlineData(3, "BGM-StageA")]
    [InlineData(4, "BGM-StageB")]
    [InlineData(5, "BGM-StageA")]
    public void First_play_builds_the_stage_but_holds_the_opening_until_the_tutorial_is_closed(int level, string music)
    {
        // A stored 2 marks the first play; closing the tutorial turns it into 1.
        var scene = PlayingScene.Load(level, firstTutorial: 2);
        Assert.NotNull(scene.Find($"Stage{level}(Clone)"));
        Assert.NotNull(scene.Find(music + "(Clone)"));
        Assert.Contains(music + "(Clone)", scene.Audio.Played);
        var cameraAtStart = scene.Camera.LocalPosition;

        // Frame 480 is well past 301, where the run would go live without the tutorial, so empty
        // lists show that the opening is held and not merely late.
        var (zoom, live) = Watch(scene, 480);
        Assert.NotNull(scene.Find(GameData.gameObject_raziBadan));
        Assert.Empty(zoom);
        Assert.Empty(live);
        Assert.Equal(cameraAtStart, scene.Camera.LocalPosition);
        Assert.NotNull(scene.Find("SiapText"));

        scene.Press("NextButton");
        Assert.NotNull(scene.Find("Page2"));
        Assert.Null(scene.Find("Page1"));
        // Turning the page must leave the setting alone; only the second press, which closes the
        // tutorial, may change it.
        Assert.Equal(2, scene.Engine.Settings.GetInt(GameData.key_firstTutorial));
        Assert.Contains(GameData.audioSource_bubblePop, scene.Audio.Played);

        scene.Advance(19);
        scene.Press("NextButton");
        long closed = scene.Frame;
        Assert.Equal(1, scene.Engine.Settings.GetInt(GameData.key_firstTutorial));
        Assert.Null(scene.Find("QuickTutorial"));
        // Find no longer returns the closed tutorial, so FindAny is used to check that it was put
        // back to its first page.
        var tutorial = scene.Engine.World.FindAny("QuickTutorial")!;
        Assert.True(tutorial.FindChild("Page1")!.ActiveSelf);
        Assert.False(tutorial.FindChild("Page2")!.ActiveSelf);

        (zoom, live) = Watch(scene, closed + 320);
        // The frame of the closing press takes the place of frame 1: the zoom starts 120 frames
        // after it and the run goes live 300 after it, the same delays as without the tutorial.
        Assert.Equal(Frames(closed + 120, closed + 179), zoom);
        Assert.Equal(closed + 300, live[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Closing_the_tutorial_when_it_is_not_the_first_play_changes_no_setting_and_starts_no_second_opening(int firstTutorial)
    {
        var scene = PlayingScene.Load(firstTutorial: firstTutorial);
        // By frame 200 the first zoom (121 to 180) is over. The presses land in frames 201 and
        // 202, so a second zoom would begin about frame 322, inside the range watched up to 420.
        scene.RunUntil(200);
        StageSetUp(scene).quickTutorial!.SetActive(true);
        scene.Press("NextButton");
        scene.Press("NextButton");

        Assert.Null(scene.Find("QuickTutorial"));
        Assert.Equal(firstTutorial, scene.Engine.Settings.GetInt(GameData.key_firstTutorial));
        // A second opening would zoom again two seconds after the press.
        var (zoom, _) = Watch(scene, 420);
        Assert.Empty(zoom);
    }

    /// <summary>
    /// Level, then the camera's starting y and z, then the y and z it zooms towards.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Zooms => new()
    {
        { 1, GamePlayScene.CameraStart.Y, GamePlayScene.CameraStart.Z, -0.3f, -2.35f },
        { 2, GamePlayScene.CameraStart.Y, GamePlayScene.CameraStart.Z, -0.3f, -2.55f },
        { 3, -0.83f, -1.81f, -0.6f, -1.53f },
        { 4, GamePlayScene.CameraStart.Y, GamePlayScene.CameraStart.Z, -0.5f, -2.36f },
        { 5, -0.83f, -1.81f, -0.6f, -1.53f },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void Camera_zooms_towards_the_stage_target_at_one_unit_a_second_and_then_holds(int level, float startY, float startZ, float targetY, float targetZ)
    {
        var scene = PlayingScene.Load(level);
        Assert.Equal(new Vector3(0, startY, startZ), scene.Camera.Position);
        var front = scene.Find("FrontUI")!.GetComponent<Razi.Platform.Animator>()!;
        // The zoom flag is up in this frame but the camera has not moved yet; its first move comes
        // in the next one.
        scene.RunUntil(121);
        Assert.Equal(new Vector3(0, startY, startZ), scene.Camera.Position);
        Assert.False(front.Enabled);

        // Ten frames of zoom: a sixth of a unit along each axis, towards the target.
        scene.Advance(10);
        var p = scene.Camera.LocalPosition;
        // Each axis moves at its own full step whatever the other's distance. For level 3, y goes
        // from -0.83 to about -0.663 in ten frames, still short of -0.6.
        Assert.Equal(startY + MathF.Sign(targetY - startY) * 10 * Step, p.Y, 1e-4f);
        Assert.Equal(startZ + MathF.Sign(targetZ - startZ) * 10 * Step, p.Z, 1e-4f);
        Assert.True(front.Enabled);

        scene.RunUntil(PlayingScene.RunStartFrame - 1);
        p = scene.Camera.LocalPosition;
        Assert.Equal(0, p.X);
        // The camera moves in whole steps, so it may rest up to one step to either side of the
        // target.
        Assert.InRange(p.Y, targetY - Step - 1e-4f, targetY + Step + 1e-4f);
        Assert.InRange(p.Z, targetZ - Step - 1e-4f, targetZ + Step + 1e-4f);
    }
}
