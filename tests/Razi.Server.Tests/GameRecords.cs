using System.Collections.Concurrent;
using Razi.Content;
using Razi.Server.Local;

namespace Razi.Server.Tests;

/// <summary>Real records played by the game library, each (stage, difficulty, seed, hold) once per test run, with what their replay yields.</summary>
public static class GameRecords
{
    static readonly ConcurrentDictionary<(int, int, int, int), Lazy<(byte[] Bytes, VerifyOutcome Outcome)>> played = new();

    public static byte[] Play(int stage, int difficulty, int seed, int holdSeconds = 0) => Get(stage, difficulty, seed, holdSeconds).Bytes;

    /// <summary>What the game's own verifier derives from that record.</summary>
    public static VerifyOutcome Outcome(int stage, int difficulty, int seed, int holdSeconds = 0) => Get(stage, difficulty, seed, holdSeconds).Outcome;

    /// <summary>Plays these at once, on every core, before a test needs them in order.</summary>
    public static void Prepare(IEnumerable<(int Stage, int Difficulty, int Seed, int Hold)> plays) =>
        Parallel.ForEach(plays, p => Get(p.Stage, p.Difficulty, p.Seed, p.Hold));

    static (byte[] Bytes, VerifyOutcome Outcome) Get(int stage, int difficulty, int seed, int hold) =>
        played.GetOrAdd((stage, difficulty, seed, hold), _ => new(() =>
        {
            var bytes = RecordMaker.Play(stage, difficulty, seed, hold);
            var outcome = RunVerifier.Verify(bytes, VerifyLimits.Default);
            if (!outcome.Matches)
                throw new InvalidOperationException($"the game's own record of stage {stage} does not verify: {outcome.Reason}");
            return (bytes, outcome);
        })).Value;
}
