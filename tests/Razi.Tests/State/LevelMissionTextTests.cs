using System.Text.RegularExpressions;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.State;

public class LevelMissionTextTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Packaged_mission_text_says_what_the_level_asks(int level)
    {
        var log = new Log();
        Assert.True(LevelData.TryLoad(FolderResources.Packaged(), log, out _, out var root));
        var mission = LevelMissions.forLevel(level);

        var text = LevelData.Text(root, level - 1, LevelData.unlockedTarget, log)!;

        Assert.Equal(level, mission.level);
        var numbers = Regex.Matches(text, @"\d+").Select(m => int.Parse(m.Value)).ToList();
        Assert.Equal(new[] { mission.objective }, numbers);
        var kind = mission.missionSelected switch
        {
            LevelMission.holdSeconds => "detik",
            LevelMission.collectStars => "bintang",
            _ => throw new Xunit.Sdk.XunitException($"level {level} has an unknown mission kind {mission.missionSelected}"),
        };
        Assert.Contains(kind, text);
        Assert.DoesNotContain(kind == "detik" ? "bintang" : "detik", text);
    }

    [Fact]
    public void Every_level_has_one_mission_in_level_order()
    {
        Assert.Equal(Enumerable.Range(1, GameData.totalLevel), LevelMissions.all.Select(m => m.level));
    }
}
