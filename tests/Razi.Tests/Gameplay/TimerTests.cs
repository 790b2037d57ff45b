/*
 * Checks the run's seconds counter and its on-screen label. The tests hold the body upright for a
 * known number of frames, 60 to a second, and compare the count at and just before a tick. Further
 * cases put a pause across ticks, end a run early and load the scene again, where the count must
 * be 0.
 */
using Razi.State;

namespace Razi.Tests.Gameplay;

public class TimerTests
{
    const int S = PlayingScene.RunStartFrame;

    static string Label(PlayingScene scene) => scene.Find(GameData.gameObject_timer)!.FindChild("Seconds")!.GetComponent<Razi.Platform.TextLabel>()!.Text;

    /// <summary>
    /// The count changes on the sixtieth frame: 59 frames give 0, 60 give 1, and 2220 give 37.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    [InlineData(2220, 37)]
    public void Counts_whole_live_seconds_and_shows_only_the_number(int liveFrames, int seconds)
    {
        var scene = PlayingScene.Live();
        scene.StepHolding(0, liveFrames);

        Assert.Equal(seconds, scene.Data.timer);
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(scene));
    }

    // The ticks keep the phase they had at the run start; a pause only makes them count nothing.
    [Theory]
    [InlineData(50, 70, 119, 0)]
    [InlineData(50, 70, 120, 1)]
    [InlineData(10, 115, 120, 1)]
    [InlineData(10, 130, 179, 0)]
    [InlineData(10, 130, 180, 1)]
    public void A_second_cut_by_a_pause_is_lost(int pauseAt, int resumeAt, int checkAt, int seconds)
    {
        // With 10, 115 and 120, the tick at 60 falls in the pause and counts nothing, yet the one
        // at 120 adds a full second after about five live frames.
        var scene = PlayingScene.Live();
        scene.HoldUntil(S + pauseAt - 1);
        scene.PressBack();
        scene.HoldUntil(S + resumeAt - 1);
        scene.Press("ResumeButton");
        scene.HoldUntil(S + checkAt);

        Assert.Equal(seconds, scene.Data.timer);
    }

    [Fact]
    public void A_run_that_ends_within_its_first_second_keeps_no_seconds()
    {
        var scene = PlayingScene.Live();
        scene.HoldUntil(S + 30);
        scene.StepHolding(0.41f);
        Assert.True(scene.Data.gameOver);
        // Five more seconds pass, so a counter that went on after the run's end would show here.
        scene.Advance(300);

        Assert.Equal(0, scene.Data.timer);
        Assert.Equal("0", Label(scene));
    }

    [Fact]
    public void Loading_the_playing_scene_starts_the_count_from_nothing()
    {
        var scene = PlayingScene.Live();
        scene.StepHolding(0, 200);
        Assert.Equal(3, scene.Data.timer);

        scene.Engine.Scenes.LoadScene(GameData.scene_gamePlay);
        scene.Engine.Step();
        Assert.Equal(0, scene.Data.timer);
        Assert.Equal("0", Label(scene));
    }
}
