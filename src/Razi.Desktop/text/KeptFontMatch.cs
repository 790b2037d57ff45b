using System.Text;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// fontconfig's answer kept in the cache folder between launches: asking it is a subprocess that
/// takes tens of milliseconds of a core while the window opens. The file is "PATTERN\nFILE\n".
/// It is read as untrusted: a kept answer counts only while it names an existing, non-empty,
/// readable file; anything else asks fontconfig again and keeps the new answer.
/// </summary>
public static class KeptFontMatch
{
    public const string FileName = "font-match.txt";
    const long MaxBytes = 4096;

    /// <summary>The system's bold sans-serif, kept from an earlier launch or asked of fontconfig now.</summary>
    public static string? ForPlayer(ILog log)
    {
        string folder;
        try
        {
            folder = DataFolder.ResolveCache();
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            return FontLocator.AskFontconfig();
        }
        return Find(Path.Combine(folder, FileName), FontLocator.Pattern, FontLocator.AskFontconfig, log);
    }

    /// <summary>What <paramref name="file"/> keeps for <paramref name="pattern"/> if it still holds; else <paramref name="ask"/>'s answer, then kept.</summary>
    public static string? Find(string file, string pattern, Func<string?> ask, ILog log)
    {
        if (Read(file, pattern, log) is { } kept)
            return kept;
        var answer = ask();
        if (answer is not null && !answer.Contains('\n'))
            Keep(file, pattern, answer, log);
        return answer;
    }

    static string? Read(string file, string pattern, ILog log)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(file, MaxBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"kept font match not read, asking fontconfig again: {e.Message}");
            return null;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            text = "";
        }
        var lines = text.Split('\n');
        if (lines.Length != 3 || lines[2].Length != 0 || lines[1].Length == 0 || !Path.IsPathFullyQualified(lines[1]))
        {
            log.Line("kept font match is damaged, asking fontconfig again");
            return null;
        }
        // Kept for another question: not an error, just not ours.
        if (lines[0] != pattern)
            return null;
        if (!IsReadableFile(lines[1]))
        {
            log.Line($"kept font match {Printable.Excerpt(lines[1])} is gone, asking fontconfig again");
            return null;
        }
        return lines[1];
    }

    /// <summary>A regular file with content that can be opened: a folder, pipe or device never is.</summary>
    static bool IsReadableFile(string path)
    {
        try
        {
            FileSystemInfo target = new FileInfo(path);
            if (target.LinkTarget is not null)
                target = target.ResolveLinkTarget(returnFinalTarget: true) ?? target;
            // Pipes and devices have no length; opening a pipe could block for ever.
            if (target is not FileInfo { Exists: true, Length: > 0 } found)
                return false;
            using var stream = new FileStream(found.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    static void Keep(string file, string pattern, string answer, ILog log)
    {
        try
        {
            if (Path.GetDirectoryName(file) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            // Made again when lost, so a plain replace is enough; no backup.
            AtomicFile.Replace(file, Encoding.UTF8.GetBytes($"{pattern}\n{answer}\n"), previous: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"font match not kept: {e.Message}");
        }
    }
}
