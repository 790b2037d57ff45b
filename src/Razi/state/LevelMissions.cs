namespace Razi.State;

/// <summary>
/// The missions of the five stages, in one place: the level buttons hand these to the game and
/// the level data's mission texts must say the same. A star comes every 10 live seconds and
/// stays 5, so a star target of n needs about 10n seconds held.
/// </summary>
public static class LevelMissions
{
    public static readonly LevelMission[] all =
    {
        new(1, LevelMission.holdSeconds, 30, 1),
        new(2, LevelMission.collectStars, 3, 2),
        new(3, LevelMission.holdSeconds, 40, 3),
        new(4, LevelMission.collectStars, 5, 4),
        new(5, LevelMission.holdSeconds, 60, 5),
    };

    public static LevelMission forLevel(int level) => all[Math.Clamp(level, 1, all.Length) - 1];
}
