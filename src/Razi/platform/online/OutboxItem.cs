namespace Razi.Platform;

/// <summary>A run record waiting to be sent, named by its content's hash so the same run is never queued twice.</summary>
public sealed record OutboxItem(string Id, byte[] Record, DateTime Queued);
