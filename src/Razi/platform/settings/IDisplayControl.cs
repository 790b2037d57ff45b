namespace Razi.Platform;

/// <summary>How the picture is shown. Game time steps at 60 Hz whatever the display does.</summary>
/// <param name="FrameCap">drawn frames a second at most; 0 follows the display's own rate</param>
public readonly record struct DisplayChoice(bool Fullscreen, bool VSync, int FrameCap);

/// <summary>Where the display settings go: the window.</summary>
public interface IDisplayControl
{
    void ApplyDisplay(DisplayChoice choice);
}
