using System.Diagnostics;
using System.Security.Cryptography;

namespace Razi.Server.Runs;

/// <summary>
/// One submitted record: stored with its job, then replayed by this request when a slot is free
/// within the wait, else left to the queue; the answer is what is known when the wait ends.
/// </summary>
public sealed class RunSubmission(RunStore runs, VerifyQueue queue, Replayer replayer, BoardOptions options, TimeProvider clock)
{
    static readonly TimeSpan pollEvery = TimeSpan.FromMilliseconds(50);

    /// <returns>The answer, and whether the same bytes had been sent before.</returns>
    public async Task<(RunAnswer Answer, bool Repeat)> SubmitAsync(Guid player, byte[] record, CancellationToken cancel)
    {
        var (answer, isNew) = await runs.AddAsync(player, record, SHA256.HashData(record), clock.GetUtcNow(), options.Handoff, cancel);
        if (!isNew)
            return (answer, true);
        var waited = Stopwatch.StartNew();
        if (await replayer.WaitSlotAsync(options.RequestWait, cancel))
        {
            try
            {
                // Null when a worker got to it first: then we wait for that worker below.
                var lease = await queue.ClaimAsync(answer.RunId, cancel);
                if (lease is not null)
                    await replayer.ProcessAsync(lease, CancellationToken.None);
            }
            finally
            {
                replayer.ReleaseSlot();
            }
        }
        while (true)
        {
            var now = await runs.GetAsync(answer.RunId, cancel) ?? answer;
            if (now.Status != RunAnswer.Pending || waited.Elapsed >= options.RequestWait)
                return (now, false);
            await Task.Delay(pollEvery, cancel);
        }
    }
}
