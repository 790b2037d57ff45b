namespace Razi.Server;

/// <summary>Replays a run record with the game's own rules. Never throws for a bad record: it refuses it.</summary>
public interface IRunVerifier
{
    /// <param name="cancel">Cancelled when the replay has run past its time cap.</param>
    RunCheck Check(byte[] record, CancellationToken cancel);
}
