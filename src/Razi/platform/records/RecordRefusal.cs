namespace Razi.Platform;

/// <summary>Why a record was not verified, so a caller can map it to an exit code or an answer.</summary>
public enum RecordRefusal
{
    /// <summary>Read and replayed to its end.</summary>
    None,

    /// <summary>Not a run record, cut short, damaged, or inconsistent with itself.</summary>
    Unreadable,

    /// <summary>More bytes than the caller accepts.</summary>
    TooLarge,

    /// <summary>Written by a newer version of the record format.</summary>
    NewerFormat,

    /// <summary>A build whose rules this game does not have.</summary>
    UnsupportedBuild,

    /// <summary>More steps than the caller accepts, known from the header before simulating.</summary>
    TooLong,

    /// <summary>An input no player could make: a tilt past a full tilt, a press of a button that is not there.</summary>
    OutOfRange,

    /// <summary>The caller's time ran out before the replay ended.</summary>
    Cancelled,
}
