/*
 * Fixed string ids that GooglePlayController sends to the social interface with a score or an
 * unlocked achievement, and by which LeaderboardScreen loads the local scores. The achievement ids
 * are also the keys of GooglePlayController's answer callbacks, which it looks up directly, so an
 * id missing from its name table throws when unlocked.
 */
namespace Razi.Services;

/// <summary>The game-services identifiers of the leaderboard and the thirteen achievements. Stable: stored files name them.</summary>
public static class GPGSIds
{
    public const string leaderboard_highScore = "razi.leaderboard.highscore";

    public const string achievement_level1 = "razi.achievement.level1";
    public const string achievement_level2 = "razi.achievement.level2";
    public const string achievement_level3 = "razi.achievement.level3";
    public const string achievement_level4 = "razi.achievement.level4";
    public const string achievement_level5 = "razi.achievement.level5";
    /// <summary>
    /// A gold id is an achievement of its own, but its answer is logged under the plain stage name:
    /// this one gives "get achievement level1 success".
    /// </summary>
    public const string achievement_level1_gold = "razi.achievement.level1.gold";
    public const string achievement_level2_gold = "razi.achievement.level2.gold";
    public const string achievement_level3_gold = "razi.achievement.level3.gold";
    public const string achievement_level4_gold = "razi.achievement.level4.gold";
    public const string achievement_level5_gold = "razi.achievement.level5.gold";
    public const string achievement_holding1 = "razi.achievement.holding1";
    public const string achievement_holding2 = "razi.achievement.holding2";
    public const string achievement_holding3 = "razi.achievement.holding3";

    /// <summary>Every achievement, in the order the achievements screen lists them.</summary>
    public static readonly IReadOnlyList<string> achievements = new[]
    {
        achievement_level1, achievement_level2, achievement_level3, achievement_level4, achievement_level5,
        achievement_level1_gold, achievement_level2_gold, achievement_level3_gold, achievement_level4_gold, achievement_level5_gold,
        achievement_holding1, achievement_holding2, achievement_holding3,
    };

    /// <summary>
    /// Holds only the local board; the server's boards are named by OnlineBoards.
    /// </summary>
    public static readonly IReadOnlyList<string> leaderboards = new[] { leaderboard_highScore };
}
