/*
 * Turns the live game into the three things a run record needs: a header when the run begins, a
 * result, and a hash of the state at a step. All three read the shared GameData and RunTally held
 * by the engine, and the hash also reads the scene's body, the clock and the running sequences.
 * ReplayStart does the reverse of the header, copying its values back into a fresh engine, so a
 * start value added here needs its counterpart there.
 */
using Razi.Platform;
using Razi.Services;
using Razi.Stage;
using Razi.State;

namespace Razi.Content;

/// <summary>The game's part of a run record: its start values, its result and the state each step's hash covers.</summary>
public sealed class RunDescription : IRunDescription
{
    /// <summary>
    /// More than a read: it also starts the tally, so it belongs at the start of a run and not in
    /// the middle of one.
    /// </summary>
    public RunHeader Describe(Engine engine, RunHeader platformPart)
    {
        var data = engine.Get<GameData>();
        // ReplayStart makes the same call, so the score and continues of a replay are counted from
        // the same start as the recorded run's.
        engine.Get<RunTally>().runStarted();
        // Values not set here, such as the seed, start frame, scene and stored settings, stay as
        // platformPart gave them. AdController tells ReplayStart how to bring the advert
        // controller up: 0 creates none but steps the engine once, 1 creates it and takes no step,
        // so it is still unstarted, and 2 creates it and takes the step.
        return platformPart with
        {
            GameVersion = GameBuild.Version,
            BuildId = GameBuild.BuildId,
            RulesVersion = GameBuild.RulesVersion,
            Stage = data.level,
            CharCode = data.charCode,
            Difficulty = (int)data.difficulty,
            Mission = data.missionSelected,
            Objective = data.objective,
            AdController = engine.World.FindAny(GameData.gameObject_pluginController)?.GetComponent<AdsController>() switch
            {
                null => 0,
                { started: false } => 1,
                _ => 2,
            },
            DivAngleSpeed = data.divAngleSpeed,
            MinImpact = data.minImpact,
            MaxImpact = data.maxImpact,
            Timer = data.timer,
            Stars = data.glowStarCollected,
            HighScore = data.highScore,
            ShowRateCount = data.showRateCount,
            ShowRate = data.showRate,
            StartAccel = data.startAccel,
            IsPaused = data.isPaused,
            GameOver = data.gameOver,
            ContinuePlay = data.continuePlay,
            ShowAds = data.showAds,
            ShowRewardAds = data.showRewardAds,
        };
    }

    public RunResult Result(Engine engine)
    {
        var data = engine.Get<GameData>();
        var tally = engine.Get<RunTally>();
        // Score and continues come from the tally, timer and stars from GameData.
        return new RunResult(tally.score, data.timer, data.glowStarCollected, tally.continues, 0);
    }

    /// <summary>Razi's body (turn and place) and turning speed, the meter, the timer, the stars, the stage's tuning, the run flags and every timed sequence's next moment.</summary>
    public ulong StateHash(Engine engine)
    {
        var data = engine.Get<GameData>();
        var tally = engine.Get<RunTally>();
        var h = StateHasher.Create();
        h.Add(engine.Clock.Frame);
        // With no body in the world its seven values are left out, not added as zeros; without a
        // CharController three more are.
        if (engine.World.FindAny(GameData.gameObject_raziBadan) is { } body)
        {
            var r = body.Transform.LocalRotation;
            h.Add(r.X);
            h.Add(r.Y);
            h.Add(r.Z);
            h.Add(r.W);
            h.Add(body.Transform.Rotation.Z);
            // Where the head meets the stars: a stage that carries Razi (the ojek) moves him.
            var at = body.Transform.Position;
            h.Add(at.X);
            h.Add(at.Y);
            if (body.GetComponent<CharController>() is { } razi)
            {
                h.Add(razi.angleSpeed);
                h.Add(razi.impact);
                h.Add(razi.fartLv);
            }
        }
        h.Add(data.timer);
        h.Add(data.glowStarCollected);
        h.Add(data.divAngleSpeed);
        h.Add(data.minImpact);
        h.Add(data.maxImpact);
        h.Add(data.startAccel);
        h.Add(data.isPaused);
        h.Add(data.gameOver);
        h.Add(data.continuePlay);
        h.Add(data.showRewardAds);
        h.Add(tally.score);
        h.Add(tally.continues);
        // Adds each resume frame in list order, and nothing when no sequence runs.
        var sequences = engine.Sequences.Running;
        for (int i = 0; i < sequences.Count; i++)
            h.Add(sequences[i].ResumeFrame);
        return h.Value;
    }
}
