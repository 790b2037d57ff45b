namespace Razi.Platform;

/// <summary>The server's answer to a run: what it derived by replaying the record, or that it has not yet.</summary>
public sealed record RunAnswer(string RunId, string Status, long Score, int Seconds, int Stars, bool Verified, long ClaimedScore)
{
    public const string Pending = "pending";
    public const string VerifiedStatus = "verified";
    public const string Refused = "refused";
}
