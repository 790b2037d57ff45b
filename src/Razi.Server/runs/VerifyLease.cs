namespace Razi.Server.Runs;

/// <summary>A claimed verification job: the run, its record, and the token that proves the lease is still ours.</summary>
public sealed record VerifyLease(Guid RunId, Guid Token, Guid Player, byte[] Record, DateTimeOffset SubmittedAt, int Attempts);
