namespace Razi.Platform;

/// <summary>
/// A component that answers the back key: a window that closes, a scene that pauses or asks
/// before quitting. The key is offered from the top of the interface down, by
/// <see cref="UiOrder"/>, until one answer uses it.
/// </summary>
public interface IBackKey
{
    /// <summary>True when the key was used here; false passes it to what lies below.</summary>
    bool TakeBack();
}
