/*
 * Measures a finished run against an objective given by the caller. missionController picks the
 * check by mission number; each check pairs the run's figure with the level's achievements, if it
 * has any, and passes both to evaluate, which does the saving. Progress is kept in Settings under
 * keys that end in the level number, so it outlasts this component, while achieveObjective speaks
 * only for what this instance has checked.
 */
using Razi.State;

namespace Razi.Results;

/// <summary>
/// Checks a finished run against the stage's mission. A met mission unlocks the next stage, marks
/// the mission done and gives the stage its medal, silver on Easy and gold on Hard; some stages
/// report achievements at their first completion and first gold.
/// </summary>
public sealed class MissionController : GameBehaviour, IMissionCheck
{
    public const int missionCollectStar = 1;
    public const int missionLongerHold = 2;

    /// <summary>
    /// Raised by evaluate and not lowered in this class. ResultWindow reads it to tell a mission
    /// met now from one saved earlier.
    /// </summary>
    public bool achieveObjective;

    /// <summary>
    /// A mission number that matches neither constant checks nothing and saves nothing.
    /// </summary>
    public void missionController(int missionSelected, int objective)
    {
        if (missionSelected == missionLongerHold)
            longerHoldFart(GameData.level, GameData.timer, objective);
        else if (missionSelected == missionCollectStar)
            collectStar(GameData.level, GameData.glowStarCollected, objective);
    }

    public void longerHoldFart(int level, int timeLonger, int objective)
    {
        Log("time longer : " + timeLonger);
        Log("objective : " + objective);
        evaluate(level, timeLonger, objective, holdAchievements(level));
    }

    public void collectStar(int level, int starCollected, int objective) =>
        evaluate(level, starCollected, objective, starAchievements(level));

    // Stages 1, 3 and 5 report from the hold-on check, stages 2 and 4 from the collect-stars check.
    (Action completed, Action gold)? holdAchievements(int level) => level switch
    {
        1 => (GooglePlayController.achievement_level1, GooglePlayController.achievement_level1_gold),
        3 => (GooglePlayController.achievement_level3, GooglePlayController.achievement_level3_gold),
        5 => (GooglePlayController.achievement_level5, GooglePlayController.achievement_level5_gold),
        _ => null,
    };

    (Action completed, Action gold)? starAchievements(int level) => level switch
    {
        2 => (GooglePlayController.achievement_level2, GooglePlayController.achievement_level2_gold),
        4 => (GooglePlayController.achievement_level4, GooglePlayController.achievement_level4_gold),
        _ => null,
    };

    void evaluate(int level, int value, int objective, (Action completed, Action gold)? achievements)
    {
        // Reaching the objective exactly is enough: with an objective of 30, a value of 30 passes
        // and 29 leaves Settings untouched.
        if (value < objective)
            return;
        achieveObjective = true;

        string missionKey = GameData.key_missionLevel + level;
        // Only the first completion gets in here, since the key then stays 1. For level 3 it marks
        // mission 3 done and opens level 4; later wins skip both, and the achievement too.
        if (Settings.GetInt(missionKey) == 0)
        {
            Settings.SetInt(missionKey, 1);
            Settings.SetInt(GameData.key_level + (level + 1), 1);
            Log("level : " + level);
            if (achievements is { } first)
            {
                Log("achievement " + level);
                first.completed();
            }
        }

        string medalKey = GameData.key_medalLevel + level;
        // A saved 2 is gold, so a later Easy win can't lower it and the gold achievement isn't
        // reported twice. A saved 1 still goes on, letting a Hard win raise silver to gold.
        if (Settings.GetInt(medalKey) > 1)
            return;
        if (GameData.difficulty == Difficulty.Hard)
        {
            Settings.SetInt(medalKey, 2);
            if (achievements is { } gold)
            {
                Log("achievement " + level);
                gold.gold();
            }
        }
        else if (GameData.difficulty == Difficulty.Easy)
        {
            Settings.SetInt(medalKey, 1);
        }
    }
}
