namespace Razi.Platform;

/// <summary>What the game asks of the application around it.</summary>
public interface IAppServices
{
    void Quit();

    /// <summary>The game has asked to quit; the host ends its loop.</summary>
    bool QuitRequested { get; }

    /// <summary>Opens an http or https link in the system browser; false when refused or failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Keeps the display from sleeping; may do nothing where there is no such thing.</summary>
    void KeepScreenAwake();
}
