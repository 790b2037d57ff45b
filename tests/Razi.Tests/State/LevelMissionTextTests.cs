/*
 * Keeps the mission text shown to the player in step with the mission the game enforces, in both
 * languages. For each level the target key is read from the packaged level data, translated
 * through the catalogue and compared with the objective and kind in LevelMissions.
 */
using System.Text.RegularExpressions;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.State;

public class LevelMissionTextTests
{
    public static TheoryData<int, Language> Levels => new()
    {
        { 1, Language.Indonesian }, { 2, Language.Indonesian }, { 3, Language.Indonesian }, { 4, Language.Indonesian }, { 5, Language.Indonesian },
        { 1, Language.English }, { 2, Language.English }, { 3, Language.English }, { 4, Language.English }, { 5, Language.English },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Packaged_mission_text_says_what_the_level_asks(int level, Language language)
    {
        var log = new Log();
        Assert.True(LevelData.TryLoad(FolderResources.Packaged(), log, out _, out var root));
        var mission = LevelMissions.forLevel(level);

        var text = PackagedTexts.Load(language)[LevelData.Text(root, level - 1, LevelData.unlockedTarget, log)!];
        var (seconds, stars) = language == Language.English ? ("seconds", "stars") : ("detik", "bintang");

        Assert.Equal(level, mission.level);
        var numbers = Regex.Matches(text, @"\d+").Select(m => int.Parse(m.Value)).ToList();
        // The text must hold the objective and no other number: for an objective of 30, "30 detik"
        // passes, while a second figure anywhere in the sentence fails.
        Assert.Equal(new[] { mission.objective }, numbers);
        var kind = mission.missionSelected switch
        {
            LevelMission.holdSeconds => seconds,
            LevelMission.collectStars => stars,
            _ => throw new Xunit.Sdk.XunitException($"level {level} has an unknown mission kind {mission.missionSelected}"),
        };
        Assert.Contains(kind, text);
        // Naming the other kind's unit as well would leave the player unsure what to do.
        Assert.DoesNotContain(kind == seconds ? stars : seconds, text);
    }

    [Fact]
    public void Every_level_has_one_mission_in_level_order()
    {
        Assert.Equal(Enumerable.Range(1, GameData.totalLevel), LevelMissions.all.Select(m => m.level));
    }
}
