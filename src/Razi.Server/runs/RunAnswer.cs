namespace Razi.Server.Runs;

/// <summary>
/// A stored run as the API tells it: pending, verified (with the derived result and whether the
/// claim matched it) or refused (with the reason).
/// </summary>
public sealed record RunAnswer(Guid RunId, string Status, string? Reason, int Score, int Seconds, int Stars, bool Matches, int ClaimedScore)
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Refused = "refused";

    /// <summary>The JSON body: only what the status has to say.</summary>
    public object Body() => Status switch
    {
        Verified => new { runId = RunId, status = Status, score = Score, seconds = Seconds, stars = Stars, verified = Matches, claimedScore = ClaimedScore },
        Refused => new { runId = RunId, status = Status, error = Reason ?? "the record could not be verified" },
        _ => new { runId = RunId, status = Status },
    };
}
