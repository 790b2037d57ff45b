namespace Razi.Platform;

/// <summary>How a store that keeps its values on disk is faring, for the notices that tell the player.</summary>
public interface IStoreStatus
{
    /// <summary>False when nothing will be written this session.</summary>
    bool IsPersistent { get; }

    ProgressLoadOutcome LoadOutcome { get; }

    /// <summary>Why the disk is behind memory; <see cref="ProgressSaveTrouble.None"/> when it is not.</summary>
    ProgressSaveTrouble SaveTrouble { get; }

    /// <summary>Writes now if the disk is behind memory. True when the disk is up to date.</summary>
    bool TrySave();
}
