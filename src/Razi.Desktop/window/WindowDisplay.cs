using System.Numerics;
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The display settings applied to the raylib window: borderless fullscreen or a window, vsync,
/// and how many frames a second are drawn. Game time steps at 60 Hz whatever is chosen here.
/// </summary>
public sealed class WindowDisplay : IDisplayControl
{
    readonly bool lockstep;
    bool fullscreen;
    bool vsync;
    int windowedWidth, windowedHeight;
    Vector2 windowedPosition;

    /// <param name="vsync">whether the window was opened with vsync</param>
    /// <param name="lockstep">tools that name frames draw as fast as they can, one step a frame</param>
    public WindowDisplay(bool vsync, bool lockstep)
    {
        this.vsync = vsync;
        this.lockstep = lockstep;
    }

    public bool Fullscreen => fullscreen;

    /// <summary>The window's size and place, or what they will be again when fullscreen ends.</summary>
    public (int Width, int Height, Vector2 Position) Windowed =>
        fullscreen ? (windowedWidth, windowedHeight, windowedPosition) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition());

    public void ApplyDisplay(DisplayChoice choice)
    {
        if (choice.Fullscreen != fullscreen)
            ToggleFullscreen();
        if (choice.VSync != vsync)
        {
            if (choice.VSync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = choice.VSync;
        }
        Raylib.SetTargetFPS(TargetFps(choice.FrameCap, lockstep, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
    }

    /// <summary>raylib's frame target: 0 draws as fast as it can.</summary>
    public static int TargetFps(int frameCap, bool lockstep, int monitorRate) =>
        lockstep ? 0 : frameCap > 0 ? frameCap : Math.Max(60, monitorRate);

    void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            // Kept here: the borderless switch does not always give the old window back on X11.
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            windowedPosition = Raylib.GetWindowPosition();
            Raylib.ToggleBorderlessWindowed();
            fullscreen = true;
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
            fullscreen = false;
        }
    }
}
