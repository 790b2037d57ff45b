namespace Razi.Platform;

/// <summary>Where the game services answer from, for the small mark on their screens.</summary>
public enum ServicesStatus
{
    /// <summary>This machine only; no server is named.</summary>
    Local,

    /// <summary>A server is named and has not answered yet.</summary>
    Connecting,

    /// <summary>The server answered the latest request.</summary>
    Online,

    /// <summary>The server cannot be reached now; reports wait in the outbox.</summary>
    Offline,
}
