using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// What verifying a record found. <see cref="Readable"/> is false when the record could not be
/// read or replayed (then <see cref="Reason"/> and <see cref="Refusal"/> say why); otherwise
/// <see cref="Derived"/> is what the replay reached and <see cref="Matches"/> whether the claim agrees.
/// </summary>
public sealed record VerifyOutcome
{
    public bool Readable => Refusal == RecordRefusal.None;
    public RecordRefusal Refusal { get; init; }
    public string? Reason { get; init; }

    /// <summary>The record's header as read; null when not even that could be read.</summary>
    public RunHeader? Header { get; init; }

    public RunResult Derived { get; init; }
    public RunResult Claimed => Header?.Claimed ?? default;

    /// <summary>The state hash after the last step, as 16 hex digits.</summary>
    public string Hash { get; init; } = "";

    public bool Matches => Readable && Derived == Claimed;

    /// <summary>The achievements the game reported during the replay, in the order it reported them, each once.</summary>
    public IReadOnlyList<string> Achievements { get; init; } = [];
}
