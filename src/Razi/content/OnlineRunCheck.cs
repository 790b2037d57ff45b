using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// Another player's run, fetched from a board server, is watched only once this game has replayed
/// it to the very score its board shows: a record that cannot be read, that this build cannot
/// play, or that reaches another score is refused with a log line. Runs off the main thread.
/// </summary>
public static class OnlineRunCheck
{
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(10);

    public static RunRecord? Playable(byte[] record, long boardScore, ILog log)
    {
        using var time = new CancellationTokenSource(MaxTime);
        var outcome = RunVerifier.Verify(record, VerifyLimits.Default, time.Token);
        if (!outcome.Readable)
        {
            log.Line($"online: a fetched run is not watched: {outcome.Reason}");
            return null;
        }
        if (outcome.Derived.Score != boardScore)
        {
            log.Line($"online: a fetched run is not watched: it replays to {outcome.Derived.Score}, its board shows {boardScore}");
            return null;
        }
        RunRecordFormat.TryRead(record, RunRecordFormat.MaxBytes, out var run, out _);
        return run;
    }
}
