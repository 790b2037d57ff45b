using System.ComponentModel;
using System.Diagnostics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>Where to look for a bold sans-serif TrueType font on each system, in order.</summary>
public static class FontLocator
{
    static readonly string[] linuxFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    static readonly string[] windowsFonts = { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf" };

    static readonly string[] macFonts =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
    };

    /// <summary>
    /// Every place to try, best first: the player's own choice, then what fontconfig matched
    /// (Linux), then the usual files of the system. <paramref name="windowsFolder"/> is the
    /// Windows folder (from WINDIR), if known.
    /// </summary>
    public static List<string> Candidates(OsKind os, string? chosen, string? fontconfigMatch, string? windowsFolder)
    {
        var list = new List<string>();
        void Add(string? path)
        {
            if (!string.IsNullOrWhiteSpace(path) && !list.Contains(path))
                list.Add(path);
        }

        Add(chosen);
        switch (os)
        {
            case OsKind.Windows:
                var folders = new[] { string.IsNullOrWhiteSpace(windowsFolder) ? null : windowsFolder, @"C:\Windows" };
                foreach (var name in windowsFonts)
                    foreach (var folder in folders)
                        if (folder is not null)
                            Add(folder.TrimEnd('\\', '/') + @"\Fonts\" + name);
                break;
            case OsKind.MacOS:
                foreach (var path in macFonts)
                    Add(path);
                break;
            default:
                if (IsOutlineFont(fontconfigMatch))
                    Add(fontconfigMatch);
                foreach (var path in linuxFonts)
                    Add(path);
                break;
        }
        return list;
    }

    /// <summary>Only font files the glyph rasteriser reads; fontconfig may also answer with bitmap fonts.</summary>
    public static bool IsOutlineFont(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }

    /// <summary>What fontconfig is asked for.</summary>
    public const string Pattern = "sans-serif:bold";

    /// <summary>Asks fontconfig for the system's bold sans-serif; null when fc-match is missing or says nothing.</summary>
    public static string? AskFontconfig()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(Pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            return path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
