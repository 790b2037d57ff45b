namespace Razi.Platform;

/// <summary>How the desktop's game services behave, so that their failure paths can be played.</summary>
public enum ServicesMode
{
    /// <summary>Signs in and keeps every report.</summary>
    Online,

    /// <summary>Sign-in fails; every report fails as nobody is signed in.</summary>
    Offline,

    /// <summary>Signs in, but every report fails.</summary>
    Failing,
}
