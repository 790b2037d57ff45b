namespace Razi.Server;

/// <summary>Replays records with the game library's verifier.</summary>
public sealed class LibraryRunVerifier : IRunVerifier
{
    public RunCheck Check(byte[] record, CancellationToken cancel) => RunCheck.Refused("verifier not available in this build");
}
