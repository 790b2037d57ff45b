namespace Razi.Platform;

/// <summary>How a store found its file at start-up; the game tells the player about all but the first two.</summary>
public enum ProgressLoadOutcome
{
    /// <summary>No file yet: a first launch.</summary>
    Fresh,

    /// <summary>The main file was read.</summary>
    Loaded,

    /// <summary>The main file was missing or damaged and the backup was read instead.</summary>
    RestoredFromBackup,

    /// <summary>Every file was damaged; they were kept aside and progress starts empty.</summary>
    StartedEmpty,

    /// <summary>The file was written by a newer game: it is left as it is, and progress stays in memory.</summary>
    NewerVersion,
}
