using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Whether a window can be opened at all. The native library opens X11 displays only, and with
/// none it crashes the process inside window creation, where nothing can catch it.
/// </summary>
public static class DisplayCheck
{
    public const int ExitCode = 4;

    public const string NoDisplay =
        "razi: no X11 display found (DISPLAY is not set). Razi needs a desktop session; on Wayland make sure XWayland is running.";

    /// <summary>The line to tell the player, or null when a window can be tried.</summary>
    /// <param name="canOpen">whether the named display answers; asked only when one is named</param>
    public static string? Problem(OsKind os, Func<string, string?> environment, Func<string, bool> canOpen)
    {
        if (os != OsKind.Linux)
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return NoDisplay;
        return canOpen(display) ? null : Unreachable(display);
    }

    public static string Unreachable(string display) =>
        $"razi: cannot open the X11 display \"{Printable.Excerpt(display)}\" named by DISPLAY. Razi needs a running desktop session; check DISPLAY or start it from the desktop.";
}
