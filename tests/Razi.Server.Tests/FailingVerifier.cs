namespace Razi.Server.Tests;

/// <summary>A verifier with a bug: it throws on every record, as no record should make the game's do.</summary>
public sealed class FailingVerifier : IRunVerifier
{
    public RunCheck Check(byte[] record, CancellationToken cancel) => throw new InvalidOperationException("verifier bug");
}
