/*
 * Checks what is reported when a fart out ends a hold: the achievements for 70, 120 and 240
 * seconds, and the high score. Live builds a playing scene on local services that share its log. A
 * test sets the timer by hand, ends the hold with StepHolding and reads the reports from the log.
 * Take also empties the log, so it is called wherever earlier lines must stop counting.
 */
using Razi.Platform;
using Razi.Services;
using Razi.State;
using Razi.Tests.Gameplay;
using Razi.Tests.Services;

namespace Razi.Tests.Results;

public class FartOutReportTests
{
    static PlayingScene Live(ServicesMode mode = ServicesMode.Online, int level = 1, int? highScore = null)
    {
        var log = new Log();
        var client = new LocalGameServices(new GameServicesFile(log), "Ayu", mode, answerOnWorker: false,
            GPGSIds.achievements, GPGSIds.leaderboards, log);
        return PlayingScene.Live(level, highScore: highScore, services: client, log: log);
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(69, new string[0])]
    [InlineData(70, new[] { GPGSIds.achievement_holding1 })]
    [InlineData(119, new[] { GPGSIds.achievement_holding1 })]
    [InlineData(120, new[] { GPGSIds.achievement_holding1, GPGSIds.achievement_holding2 })]
    [InlineData(239, new[] { GPGSIds.achievement_holding1, GPGSIds.achievement_holding2 })]
    [InlineData(240, new[] { GPGSIds.achievement_holding1, GPGSIds.achievement_holding2, GPGSIds.achievement_holding3 })]
    public void A_fart_out_reports_the_hold_achievements_it_reached_in_ascending_order_and_again_after_a_continue(int seconds, string[] reported)
    {
        var scene = Live();
        // Drops what building the scene has logged.
        scene.Engine.Log.Take();
        // Setting the timer saves playing up to 240 seconds and hits each threshold exactly.
        scene.Data.timer = seconds;
        scene.StepHolding(0.41f);
        Assert.Equal(reported, ServicesGame.Reported(scene.Engine.Log.Take()));

        // A continued run reports the thresholds of its own, longer count.
        scene.Razi.fartLv = 0;
        (scene.Data.startAccel, scene.Data.isPaused) = (true, false);
        // One second more carries some rows over a threshold: 69 reports nothing at first and one
        // achievement at 70, and 119 goes from one to two at 120. What was already reported is
        // expected again.
        scene.Data.timer = seconds + 1;
        scene.StepHolding(0.41f);
        Assert.Equal(new[] { 70, 120, 240 }.Count(t => seconds + 1 >= t), ServicesGame.Reported(scene.Engine.Log.Take()).Count());
    }

    [Theory]
    [InlineData(ServicesMode.Online, 30, 29, true)]
    [InlineData(ServicesMode.Online, 30, 30, false)]
    [InlineData(ServicesMode.Online, 30, 31, false)]
    [InlineData(ServicesMode.Offline, 30, 0, false)]
    public void Only_a_strictly_better_score_goes_to_the_leaderboard_and_only_when_signed_in(ServicesMode mode, int seconds, int best, bool sent)
    {
        // On level 1 a hold of 30 seconds without stars scores 30, so the bests of 29, 30 and 31
        // lie just below, at and just above it. The Offline row beats its best of 0 and still
        // sends nothing.
        var scene = Live(mode, level: 1, highScore: best);
        scene.Data.timer = seconds;
        scene.StepHolding(0.41f);
        scene.Advance(1);

        var log = scene.Engine.Log.Take();
        // The log is a list of lines, so this looks for a whole line and not for part of one.
        Assert.Equal(sent, log.Contains("update score success"));
        Assert.DoesNotContain("update score failed", log);
        var board = scene.Engine.Social.LoadScores(GPGSIds.leaderboard_highScore);
        Assert.Equal(sent ? new long[] { 30 } : [], board.Select(e => e.Score));
    }
}
