using System.Globalization;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// Re-derives a run from its record alone: a fresh game is set to the header's start, the
/// recorded inputs are played into it at full speed, and what it reaches is compared with what
/// the header claims. Untrusted bytes never throw: every fault is an outcome with a reason.
/// </summary>
public static class RunVerifier
{
    const int CancelCheckSteps = 256;

    public static VerifyOutcome Verify(ReadOnlySpan<byte> record, VerifyLimits limits, CancellationToken cancel = default) =>
        Verify(record, limits, stepHashes: null, cancel);

    /// <param name="stepHashes">told the state hash after every step, to compare a replay with the run it came from.</param>
    public static VerifyOutcome Verify(ReadOnlySpan<byte> record, VerifyLimits limits, Action<ulong>? stepHashes, CancellationToken cancel = default)
    {
        var refusal = RunRecordFormat.TryRead(record, limits.MaxBytes, out var run, out var reason);
        if (run is null)
            return new VerifyOutcome { Refusal = refusal, Reason = reason };
        var header = run.Header;
        if (Unplayable(header, run.StepCount, limits) is { } refused)
            return refused with { Header = header };
        try
        {
            return Replay(run, stepHashes, cancel);
        }
        catch (OperationCanceledException)
        {
            return new VerifyOutcome { Header = header, Refusal = RecordRefusal.Cancelled, Reason = "verification took longer than allowed" };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game itself failed on inputs it accepted: not a score anyone can stand behind.
            return new VerifyOutcome { Header = header, Refusal = RecordRefusal.Unreadable, Reason = $"the replay failed: {e.GetType().Name}: {Printable.Excerpt(e.Message)}" };
        }
    }

    /// <summary>Refuses, before simulating, what the header alone shows cannot be verified.</summary>
    static VerifyOutcome? Unplayable(RunHeader h, int steps, VerifyLimits limits)
    {
        VerifyOutcome No(RecordRefusal r, string why) => new() { Refusal = r, Reason = why };
        if (h.RulesVersion != GameBuild.RulesVersion)
            return No(RecordRefusal.UnsupportedBuild, $"played by build {Printable.Excerpt(h.GameVersion)} with rules {h.RulesVersion}; this game has rules {GameBuild.RulesVersion}");
        if (h.Scene != GameData.scene_gamePlay)
            return No(RecordRefusal.Unreadable, $"a record of scene \"{Printable.Excerpt(h.Scene)}\", not of a run");
        int frames = Math.Max(steps, h.Claimed.Frames);
        if (frames > limits.MaxFrames)
            return No(RecordRefusal.TooLong, $"the record claims {frames.ToString(CultureInfo.InvariantCulture)} steps, more than the {limits.MaxFrames.ToString(CultureInfo.InvariantCulture)} accepted");
        if (h.StartFrame < 0 || h.StartFrame > long.MaxValue / 2 || h.Ads.VideoDueFrame > long.MaxValue / 2)
            return No(RecordRefusal.OutOfRange, "the run's clock stands where no game's can");
        if (h.Stage is < 1 or > GameData.totalLevel || h.Difficulty is not (0 or 1))
            return No(RecordRefusal.OutOfRange, $"stage {h.Stage} on difficulty {h.Difficulty} is not one of the game's");
        return null;
    }

    static VerifyOutcome Replay(RunRecord run, Action<ulong>? stepHashes, CancellationToken cancel)
    {
        var services = new ReplayServices();
        var engine = ReplayStart.Build(run.Header, services, new Log());
        var replay = new RunReplay(engine, run);
        var describe = new RunDescription();
        while (replay.Step())
        {
            stepHashes?.Invoke(describe.StateHash(engine));
            if (replay.Steps % CancelCheckSteps == 0)
                cancel.ThrowIfCancellationRequested();
        }
        var header = run.Header;
        if (replay.Problem is { } problem)
            return new VerifyOutcome { Header = header, Refusal = replay.Refusal, Reason = problem };
        return new VerifyOutcome
        {
            Header = header,
            Derived = describe.Result(engine) with { Frames = replay.Steps },
            Hash = describe.StateHash(engine).ToString("x16", CultureInfo.InvariantCulture),
            Achievements = services.Unlocked.ToArray(),
        };
    }
}
