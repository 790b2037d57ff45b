/*
 * Runs a fixed number of identical loops until the host stops, each taking a replay slot, claiming
 * one job from the queue and handing it to the replayer. The slot goes back after each round, and
 * a loop pauses only when it found no job or the database failed.
 */
using Npgsql;

namespace Razi.Server.Runs;

/// <summary>Takes queued jobs whenever this instance has a free slot: those left pending by their request, and those of instances that died.</summary>
public sealed class VerifyWorker(Replayer replayer, VerifyQueue queue, BoardOptions options, ILogger<VerifyWorker> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stopping) =>
        Task.WhenAll(Enumerable.Range(0, options.WorkerCount).Select(_ => LoopAsync(stopping)));

    async Task LoopAsync(CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            bool worked = false;
            try
            {
                // The slot comes before the claim, so a claimed job does not sit here waiting for
                // one.
                await replayer.WaitSlotAsync(Timeout.InfiniteTimeSpan, stopping);
                try
                {
                    var lease = await queue.ClaimNextAsync(stopping);
                    if (lease is not null)
                    {
                        worked = true;
                        await replayer.ProcessAsync(lease, stopping);
                    }
                }
                finally
                {
                    // Released before the idle pause below, so a sleeping loop holds no slot.
                    replayer.ReleaseSlot();
                }
                if (!worked)
                    // Spread the idle workers' looks so instances don't poll in step.
                    await Task.Delay(options.Poll * (0.5 + Random.Shared.NextDouble()), stopping);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (NpgsqlException e)
            {
                log.LogWarning("the verification queue is out of reach: {Message}", e.Message);
                // The empty continuation swallows this delay's cancellation, which would otherwise
                // escape the catch block; the loop condition then ends the method.
                await Task.Delay(options.Poll * 4, stopping).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }
}
