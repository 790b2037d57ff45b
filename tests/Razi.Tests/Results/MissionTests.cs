/*
 * Runs MissionController on a table of finished runs and checks its writes, reports and log lines
 * as one ordered list. JournalSettings puts each write into the game's log, where the service
 * reports land too, so a single Take shows them in order. Each Case gives the state at the end of
 * a run and the journal expected from it. Another test calls longerHoldFart directly to show how
 * achieveObjective behaves over several checks.
 */
using Razi.Platform;
using Razi.Results;
using Razi.Services;
using Razi.State;
using Razi.Tests.Services;

namespace Razi.Tests.Results;

/// <summary>
/// Mission type 1 compares stars with the objective and type 2 compares seconds; reaching the
/// number exactly is enough.
/// </summary>
public class MissionTests
{
    /// <summary>
    /// Starts the journal's short form of an achievement report; the theory rewrites the service's
    /// own lines to it.
    /// </summary>
    const string Ach = "report ";

    /// <summary>A run's end: the stage, difficulty, mission, what the run did, and what the store already held.</summary>
    public sealed record Case(int Level, Difficulty Difficulty, int Mission, int Objective, int Seconds, int Stars,
        (string key, int value)[] Stored, bool Met, string[] Journal);

    /// <summary>
    /// A first success sets the mission, unlocks the next level, reports the plain achievement and
    /// then writes the medal: 1 on Easy, 2 on Hard, where the gold achievement follows. A stored
    /// medal of 2 stops further writes, while a stored 1 is written again on Easy and raised on
    /// Hard. Reports also need the stage's own kind of mission, seconds on 1, 3 and 5 and stars on
    /// 2 and 4; otherwise the settings change without a report.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["hold on exactly the target, first time, Easy"] = new(1, Difficulty.Easy, 2, 30, 30, 4, [], true,
            ["time longer : 30", "objective : 30", "set missionLevel1 1", "set level2 1", "level : 1", "achievement 1",
             Ach + GPGSIds.achievement_level1, "set medalLevel1 1"]),
        ["hold on one second short"] = new(1, Difficulty.Easy, 2, 30, 29, 99, [], false,
            ["time longer : 29", "objective : 30"]),
        ["stars, first time on Hard: plain then gold"] = new(2, Difficulty.Hard, 1, 5, 0, 5, [], true,
            ["set missionLevel2 1", "set level3 1", "level : 2", "achievement 2", Ach + GPGSIds.achievement_level2,
             "set medalLevel2 2", "achievement 2", Ach + GPGSIds.achievement_level2_gold]),
        ["stars again on Easy after gold: nothing"] = new(2, Difficulty.Easy, 1, 5, 0, 8,
            [("missionLevel2", 1), ("level3", 1), ("medalLevel2", 2)], true, []),
        ["again on Hard after gold: nothing"] = new(3, Difficulty.Hard, 2, 20, 25, 0,
            [("missionLevel3", 1), ("medalLevel3", 2)], true, ["time longer : 25", "objective : 20"]),
        ["silver becomes gold"] = new(3, Difficulty.Hard, 2, 20, 20, 0, [("missionLevel3", 1), ("medalLevel3", 1)], true,
            ["time longer : 20", "objective : 20", "set medalLevel3 2", "achievement 3", Ach + GPGSIds.achievement_level3_gold]),
        ["silver again on Easy is written again"] = new(3, Difficulty.Easy, 2, 20, 40, 0, [("missionLevel3", 1), ("medalLevel3", 1)], true,
            ["time longer : 40", "objective : 20", "set medalLevel3 1"]),
        ["hold-on mission on a stars stage reports nothing"] = new(2, Difficulty.Hard, 2, 30, 31, 0, [], true,
            ["time longer : 31", "objective : 30", "set missionLevel2 1", "set level3 1", "level : 2", "set medalLevel2 2"]),
        ["stars mission on a hold-on stage reports nothing"] = new(1, Difficulty.Easy, 1, 3, 0, 3, [], true,
            ["set missionLevel1 1", "set level2 1", "level : 1", "set medalLevel1 1"]),
        ["no stars needed is always met"] = new(4, Difficulty.Easy, 1, 0, 0, 0, [], true,
            ["set missionLevel4 1", "set level5 1", "level : 4", "achievement 4", Ach + GPGSIds.achievement_level4, "set medalLevel4 1"]),
        ["stage 5 unlocks a sixth that nobody reads"] = new(5, Difficulty.Hard, 2, 60, 61, 0, [], true,
            ["time longer : 61", "objective : 60", "set missionLevel5 1", "set level6 1", "level : 5", "achievement 5",
             Ach + GPGSIds.achievement_level5, "set medalLevel5 2", "achievement 5", Ach + GPGSIds.achievement_level5_gold]),
        ["unknown mission type checks nothing"] = new(1, Difficulty.Hard, 3, 0, 500, 500, [], false, []),
    };

    /// <summary>
    /// Only the names go to the theory, which looks the case up again, so each case runs under a
    /// readable name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_finished_run_is_checked_against_its_mission_writing_reporting_and_logging_in_order(string name)
    {
        var c = Cases[name];
        var settings = new JournalSettings();
        // Journal is still null here, so these writes stay out of the list under test.
        foreach (var (key, value) in c.Stored)
            settings.SetInt(key, value);
        var game = new ServicesGame(settings: settings);
        // The log belongs to the engine, which is built with the settings, so the two can be
        // joined only afterwards.
        settings.Journal = game.Engine.Log;
        var data = game.Data;
        (data.level, data.difficulty, data.timer, data.glowStarCollected) = (c.Level, c.Difficulty, c.Seconds, c.Stars);
        var mission = game.Engine.World.Create("StageController").AddComponent<MissionController>();
        // Empties the log of everything the setup wrote, so that the journal starts with the check
        // itself.
        game.Engine.Log.Take();

        mission.missionController(c.Mission, c.Objective);

        // The order of the two steps matters: progress lines are first rewritten to the short
        // form, which no longer begins with "game services:", and only then are the remaining
        // service lines dropped.
        var journal = game.Engine.Log.Take()
            .Select(l => l.StartsWith("game services: progress 100 of ", StringComparison.Ordinal) ? Ach + ServicesGame.Reported([l]).Single() : l)
            .Where(l => !l.StartsWith("game services:", StringComparison.Ordinal));
        Assert.Equal(c.Journal, journal);
        // Checked apart from the journal because a met mission can leave it empty, as the stars
        // run on Easy after gold does.
        Assert.Equal(c.Met, mission.achieveObjective);
    }

    [Fact]
    public void Once_met_the_flag_stays_set_through_a_later_failed_check()
    {
        var game = new ServicesGame();
        var mission = game.Engine.World.Create("StageController").AddComponent<MissionController>();
        // 30 against a target of 30 meets it, and 3 against 30 does not. The second call leaves
        // the flag alone, so it says whether some check on this component has been met, not
        // whether the latest one was.
        mission.longerHoldFart(1, 30, 30);
        mission.longerHoldFart(1, 3, 30);
        Assert.True(mission.achieveObjective);
    }
}
