namespace Razi.Platform;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>The service's own words, for the developer log.</summary>
    public string Message { get; }
}
