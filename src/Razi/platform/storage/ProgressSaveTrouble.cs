namespace Razi.Platform;

/// <summary>Why progress is not reaching the disk, for the notice the player sees.</summary>
public enum ProgressSaveTrouble
{
    /// <summary>Everything is on disk.</summary>
    None,

    /// <summary>The data folder cannot be created or used; nothing is saved this session.</summary>
    FolderUnusable,

    /// <summary>A damaged file could not be moved aside; saving would destroy it, so nothing is saved.</summary>
    DamagedFileKept,

    /// <summary>A newer game's file is there; it must not be overwritten, so nothing is saved.</summary>
    NewerFile,

    /// <summary>The last write found the disk full; later writes try again.</summary>
    DiskFull,

    /// <summary>The last write was refused (read-only disk, permissions); later writes try again.</summary>
    NotWritable,

    /// <summary>The last write failed for another reason, such as a folder in the file's place; later writes try again.</summary>
    WriteFailed,
}
