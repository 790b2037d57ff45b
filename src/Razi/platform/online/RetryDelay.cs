namespace Razi.Platform;

/// <summary>Waits that double after each failure, from a first wait up to a cap, and start over after a success. Thread-safe.</summary>
public sealed class RetryDelay
{
    readonly TimeSpan first;
    readonly TimeSpan max;
    readonly object gate = new();
    TimeSpan next;

    public RetryDelay(TimeSpan first, TimeSpan max)
    {
        this.first = first;
        this.max = max;
        next = first;
    }

    /// <summary>The wait before the next try; the one after it is twice as long, up to the cap.</summary>
    public TimeSpan Next()
    {
        lock (gate)
        {
            var now = next;
            next = next * 2 > max ? max : next * 2;
            return now;
        }
    }

    public void Reset()
    {
        lock (gate)
            next = first;
    }
}
