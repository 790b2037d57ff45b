using Razi.Platform;

namespace Razi.Server;

/// <summary>The server's limits and timings, read from the "Board" section of the configuration.</summary>
public sealed class BoardOptions
{
    /// <summary>The largest record accepted; a longer body is refused with 413 before it is read whole.</summary>
    public int MaxRecordBytes { get; set; } = RunRecordFormat.MaxBytes;

    /// <summary>The largest JSON body (a player's name).</summary>
    public int MaxJsonBytes { get; set; } = 4096;

    /// <summary>How long a submission waits for its verification before it answers "pending".</summary>
    public TimeSpan RequestWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Wall-clock cap on replaying one record, on a slot of its own (so close to its CPU time).</summary>
    public TimeSpan VerifyTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a claimed job is its worker's; past it, another instance takes the job again.</summary>
    public TimeSpan Lease { get; set; } = TimeSpan.FromSeconds(45);

    /// <summary>A fresh job is left to its own request this long before the background workers take it.</summary>
    public TimeSpan Handoff { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How often an idle worker looks at the queue.</summary>
    public TimeSpan Poll { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Replays run at once on this instance; 0 means one per core.</summary>
    public int Workers { get; set; }

    /// <summary>After this many claims that never finished (a record that kills its instance), the run is refused.</summary>
    public int MaxAttempts { get; set; } = 3;

    public int RequestsPerMinutePerAddress { get; set; } = 600;
    public int RunsPerMinutePerPlayer { get; set; } = 30;
    public int PlayersPerHourPerAddress { get; set; } = 20;

    public int WorkerCount => Workers > 0 ? Workers : Environment.ProcessorCount;
}
