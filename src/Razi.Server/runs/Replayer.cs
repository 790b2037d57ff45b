using Npgsql;

namespace Razi.Server.Runs;

/// <summary>
/// Replays claimed jobs on this instance's slots, one core each, under the time cap, and applies
/// what they yield. A job it cannot finish goes back to the queue.
/// </summary>
public sealed class Replayer(IRunVerifier verifier, VerifyQueue queue, BoardOptions options, ILogger<Replayer> log)
{
    readonly SemaphoreSlim slots = new(options.WorkerCount, options.WorkerCount);

    /// <summary>Takes a slot within <paramref name="wait"/>, or gives false. The caller must <see cref="ReleaseSlot"/>.</summary>
    public Task<bool> WaitSlotAsync(TimeSpan wait, CancellationToken cancel) => slots.WaitAsync(wait, cancel);

    public void ReleaseSlot() => slots.Release();

    /// <summary>Replays the leased job and stores its result; call it holding a slot.</summary>
    public async Task ProcessAsync(VerifyLease lease, CancellationToken stopping)
    {
        if (lease.Attempts > options.MaxAttempts)
        {
            // Its earlier claims all died with their instance or failed: don't let it take another.
            log.LogWarning("run {Run} refused after {Attempts} unfinished verifications", lease.RunId, lease.Attempts - 1);
            await ApplyAsync(lease, RunCheck.Refused("the record could not be verified"));
            return;
        }
        using var cap = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        cap.CancelAfter(options.VerifyTimeout);
        RunCheck check;
        try
        {
            check = await Task.Run(() => verifier.Check(lease.Record, cap.Token), CancellationToken.None);
        }
        catch (Exception e)
        {
            log.LogError(e, "verifying run {Run} failed", lease.RunId);
            await queue.ReleaseAsync(lease, TimeSpan.FromSeconds(5));
            return;
        }
        if (stopping.IsCancellationRequested)
        {
            await queue.ReleaseAsync(lease, TimeSpan.Zero);
            return;
        }
        await ApplyAsync(lease, check);
    }

    async Task ApplyAsync(VerifyLease lease, RunCheck check)
    {
        try
        {
            if (!await queue.CompleteAsync(lease, check, CancellationToken.None))
                log.LogWarning("run {Run}: the lease ran out before its verification was stored; another worker has it", lease.RunId);
            else if (check.Refusal is { } reason)
                log.LogInformation("run {Run} refused: {Reason}", lease.RunId, reason);
            else
                log.LogInformation("run {Run} verified: score {Score}, claimed {Claimed}", lease.RunId, check.Score, check.ClaimedScore);
        }
        catch (NpgsqlException e)
        {
            // The lease runs out and the job is taken again.
            log.LogError(e, "storing the verification of run {Run} failed", lease.RunId);
        }
    }
}
