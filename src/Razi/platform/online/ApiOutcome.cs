namespace Razi.Platform;

/// <summary>How a request to the board server ended.</summary>
public enum ApiOutcome
{
    /// <summary>Answered, and the answer was readable.</summary>
    Ok,

    /// <summary>No answer in time, no connection, or the server's own trouble (5xx): try again later.</summary>
    Unreachable,

    /// <summary>The server said no (4xx); sending the same again would not help, except where the status says so.</summary>
    Refused,

    /// <summary>An answer that breaks the agreed shape or its bounds: nothing of it is kept.</summary>
    Malformed,
}
