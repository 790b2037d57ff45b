/*
 * Turns link text into a running opener in three steps, each calling the one before: IsSafe parses
 * and checks, StartInfoFor picks the platform's command, Open launches it. A refusal comes back as
 * false, then null, then a log line. No state is kept between calls.
 */
using System.Diagnostics;

namespace Razi.Platform;

/// <summary>
/// Opens web links with the system's opener. Only absolute http and https links pass, and the
/// link goes to the opener as one argument, never through a shell.
/// </summary>
public static class LinkOpener
{
    public static bool IsSafe(string url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        uri = parsed;
        return true;
    }

    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!IsSafe(url, out var uri))
            return null;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        // The parsed, escaped form is passed on, not the caller's text: a space in the path
        // arrives as %20.
        info.ArgumentList.Add(uri!.AbsoluteUri);
        return info;
    }

    public static bool Open(string url, ILog log)
    {
        var info = StartInfoFor(url);
        if (info is null)
        {
            log.Line("link refused: only http and https links are opened");
            return false;
        }
        try
        {
            using var p = Process.Start(info);
            // True means only that the opener started; its exit code is not awaited.
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Line($"could not open link: {e.Message}");
            return false;
        }
    }
}
