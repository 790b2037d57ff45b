namespace Razi.Platform;

/// <summary>How the local advert provider answers loads, so every failure can be tried on the desktop.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds after a short moment.</summary>
    Fill,

    /// <summary>Every load fails with a no-fill message.</summary>
    NoFill,

    /// <summary>Every load succeeds, but only long after any caller has stopped waiting.</summary>
    Slow,

    /// <summary>The service never initialises: nothing is ever loaded and no event comes.</summary>
    Off,
}
