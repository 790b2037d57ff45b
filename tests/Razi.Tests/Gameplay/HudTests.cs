/*
 * Checks the texts and the meter that the HUD shows against the run data behind them. The mission
 * tests choose a mission before the scene starts and read the labels; the others write the timer,
 * the stars or the fart level into a live run and step it so that the HUD catches up. A mission or
 * target the game does not accept must give way to the stage's own.
 */
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>The fart meter and the mission line of the playing scene's HUD.</summary>
public class HudTests
{
    static TextLabel Label(PlayingScene scene, string path) => scene.Find("Mission")!.FindPath(path)!.GetComponent<TextLabel>()!;

    /// <summary>
    /// Columns are stage, difficulty, chosen mission, its target, the expected line and the
    /// expected chip. The target is checked as well as the mission: on stage 3 both -4 seconds and
    /// 1,000,000 stars end up as the stage's 40 seconds.
    /// </summary>
    public static TheoryData<int, Difficulty, int, int, string, string> Missions => new()
    {
        { 1, Difficulty.Easy, LevelMission.holdSeconds, 30, "Tahan 30 detik", "MUDAH" },
        { 2, Difficulty.Hard, LevelMission.collectStars, 3, "Kumpulkan 3 bintang", "SULIT" },
        // Whatever the level button chose is what the run asks.
        { 4, Difficulty.Easy, LevelMission.holdSeconds, 45, "Tahan 45 detik", "MUDAH" },
        // Nothing chosen, or nonsense: the stage's own mission.
        { 4, Difficulty.Hard, 0, 0, "Kumpulkan 5 bintang", "SULIT" },
        { 5, Difficulty.Easy, 7, 60, "Tahan 60 detik", "MUDAH" },
        { 3, Difficulty.Easy, LevelMission.holdSeconds, -4, "Tahan 40 detik", "MUDAH" },
        { 3, Difficulty.Easy, LevelMission.collectStars, 1_000_000, "Tahan 40 detik", "MUDAH" },
    };

    [Theory, MemberData(nameof(Missions))]
    public void Mission_line_says_what_the_run_asks_and_the_difficulty(int level, Difficulty difficulty, int mission, int objective, string text, string chip)
    {
        // The choice has to be in the data before the scene starts, so it goes in through the
        // callback rather than after loading.
        var scene = PlayingScene.Load(level, difficulty, charCode: level, beforeStart: d =>
        {
            d.missionSelected = mission;
            d.objective = objective;
        });
        Assert.Equal(text, Label(scene, "Text").Text);
        Assert.Equal(chip, scene.Find("Difficulty")!.FindPath("Text")!.GetComponent<TextLabel>()!.Text);
        Assert.StartsWith("0/", Label(scene, "Progress").Text);
    }

    [Fact]
    public void Progress_follows_the_seconds_or_the_stars_and_stops_at_the_target()
    {
        var hold = PlayingScene.Live(1);
        hold.Data.timer = 12;
        hold.StepHolding(0);
        Assert.Equal("12/30", Label(hold, "Progress").Text);
        // 95 seconds against a target of 30 must read 30/30, not 95/30.
        hold.Data.timer = 95;
        hold.StepHolding(0);
        Assert.Equal("30/30", Label(hold, "Progress").Text);

        var stars = PlayingScene.Live(2, charCode: 2);
        // The 50 seconds are there to show that a star mission does not count time.
        stars.Data.timer = 50;
        stars.Data.glowStarCollected = 2;
        stars.StepHolding(0);
        Assert.Equal("2/3", Label(stars, "Progress").Text);
    }

    [Fact]
    public void Meter_fills_with_the_fart_level_and_empties_at_once()
    {
        var scene = PlayingScene.Live(1);
        var fill = scene.Find("FartMeter")!.FindPath("Slot/Fill")!.GetComponent<UiImage>()!;
        Assert.Equal(0, fill.Size.X);
        scene.Razi.fartLv = 60;
        // The bar gets 30 frames to reach its level but, further down, a single frame to empty. A
        // level of 60 should fill 0.6 of the full width, give or take 0.01.
        scene.StepHolding(0, 30);
        Assert.InRange(fill.Size.X, FartMeter.fillWidth * 0.59f, FartMeter.fillWidth * 0.61f);
        Assert.NotEqual(FartMeter.colourAt(0), fill.Color);
        // As a continue does.
        scene.Razi.fartLv = 0;
        scene.StepHolding(0);
        Assert.Equal(0, fill.Size.X);
    }
}
