namespace Razi.Platform;

/// <summary>What one request brought back: the value when <see cref="Outcome"/> is Ok, otherwise why not.</summary>
public readonly record struct ApiAnswer<T>(ApiOutcome Outcome, T? Value, int Status, string Reason, TimeSpan? RetryAfter = null)
{
    public bool Ok => Outcome == ApiOutcome.Ok;
}
