using Razi.Platform;
using Razi.State;

namespace Razi.Services;

/// <summary>
/// The game's reports to the game services: a new best score and the thirteen achievements.
/// Sent and forgotten; every answer only goes to the log. One per game, stateless, reached from
/// components as <see cref="GameBehaviour.GooglePlayController"/> just as a static class would be.
/// </summary>
public sealed class GooglePlayController : IServiceReports
{
    readonly Social social;
    readonly GameData data;
    readonly ILog log;
    readonly Action<bool> scoreDone;
    readonly Dictionary<string, Action<bool>> achievementDone = new(StringComparer.Ordinal);

    public GooglePlayController(Engine engine)
    {
        social = engine.Social;
        data = engine.Get<GameData>();
        log = engine.Log;
        // Answers carry no state, so each is made once.
        scoreDone = ok => log.Line(ok ? "update score success" : "update score failed");
        foreach (var (id, name) in logNames)
            achievementDone[id] = ok => log.Line($"get achievement {name} {(ok ? "success" : "failed")}");
    }

    // A gold achievement answers with its stage's plain text.
    static readonly (string id, string name)[] logNames =
    {
        (GPGSIds.achievement_level1, "level1"), (GPGSIds.achievement_level2, "level2"), (GPGSIds.achievement_level3, "level3"),
        (GPGSIds.achievement_level4, "level4"), (GPGSIds.achievement_level5, "level5"),
        (GPGSIds.achievement_level1_gold, "level1"), (GPGSIds.achievement_level2_gold, "level2"), (GPGSIds.achievement_level3_gold, "level3"),
        (GPGSIds.achievement_level4_gold, "level4"), (GPGSIds.achievement_level5_gold, "level5"),
        (GPGSIds.achievement_holding1, "holding1"), (GPGSIds.achievement_holding2, "holding2"), (GPGSIds.achievement_holding3, "holding3"),
    };

    /// <summary>The note kept beside a score: stage and difficulty, as "3:1".</summary>
    public static string ScoreTag(int level, Difficulty difficulty) => $"{level}:{(int)difficulty}";

    public static bool TryReadScoreTag(string tag, out int level, out Difficulty difficulty)
    {
        level = 0;
        difficulty = Difficulty.Easy;
        var parts = tag.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], out level) || level < 1 || level > GameData.totalLevel
            || !int.TryParse(parts[1], out var d) || d is not (0 or 1))
            return false;
        difficulty = (Difficulty)d;
        return true;
    }

    public void _addScoreToLeaderBoard(int score)
    {
        if (!social.IsSignedIn)
            return;
        social.ReportScore(score, GPGSIds.leaderboard_highScore, ScoreTag(data.level, data.difficulty), scoreDone);
    }

    public void achievement_level1() => unlock(GPGSIds.achievement_level1);
    public void achievement_level2() => unlock(GPGSIds.achievement_level2);
    public void achievement_level3() => unlock(GPGSIds.achievement_level3);
    public void achievement_level4() => unlock(GPGSIds.achievement_level4);
    public void achievement_level5() => unlock(GPGSIds.achievement_level5);
    public void achievement_level1_gold() => unlock(GPGSIds.achievement_level1_gold);
    public void achievement_level2_gold() => unlock(GPGSIds.achievement_level2_gold);
    public void achievement_level3_gold() => unlock(GPGSIds.achievement_level3_gold);
    public void achievement_level4_gold() => unlock(GPGSIds.achievement_level4_gold);
    public void achievement_level5_gold() => unlock(GPGSIds.achievement_level5_gold);
    public void achievement_holding1() => unlock(GPGSIds.achievement_holding1);
    public void achievement_holding2() => unlock(GPGSIds.achievement_holding2);
    public void achievement_holding3() => unlock(GPGSIds.achievement_holding3);

    // Handed over signed in or not: the client answers for itself.
    void unlock(string id) => social.ReportProgress(id, 100.0, achievementDone[id]);
}
