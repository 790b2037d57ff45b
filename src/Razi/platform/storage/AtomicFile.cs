using System.Globalization;

namespace Razi.Platform;

/// <summary>
/// Whole-file writes that a crash or power cut cannot tear, shared by the progress and the game
/// services' file: the new content goes to "NAME.tmp", flushed to the disk, and is renamed over
/// the old file, whose content becomes "NAME.bak" the same way. Damaged files are renamed aside,
/// never deleted.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";
    public static string BackupTempPath(string path) => BackupPath(path) + ".tmp";

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/>; <paramref name="previous"/>, what the
    /// file held, becomes the backup. On failure the temp files are gone and the old file is untouched.
    /// </summary>
    /// <param name="privateToUser">the file and its backup readable by the user only (on Unix), for secrets.</param>
    /// <exception cref="IOException">or <see cref="UnauthorizedAccessException"/> when the disk refuses.</exception>
    public static void Replace(string path, byte[] bytes, byte[]? previous, bool privateToUser = false)
    {
        string temp = TempPath(path), backupTemp = BackupTempPath(path);
        try
        {
            WriteDurably(temp, bytes, privateToUser);
            if (previous is not null)
            {
                // Written and renamed like the main file, so a crash never leaves the folder without a backup.
                WriteDurably(backupTemp, previous, privateToUser);
                Rename(backupTemp, BackupPath(path));
            }
            Rename(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            throw;
        }
    }

    public static void WriteDurably(string path, byte[] bytes, bool privateToUser = false)
    {
        // Unbuffered, so a full disk fails inside this block and not later in Dispose.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (privateToUser && !OperatingSystem.IsWindows())
        {
            // Made with its mode, so the secret is never readable by others, not even for an instant;
            // a leftover temp file with a wider mode is removed first, as creating keeps an old file's mode.
            TryDelete(path);
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public static void Rename(string from, string to)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                // One rename: the name holds the old file or the new one at every instant.
                File.Move(from, to, overwrite: true);
                return;
            }
            catch (Exception e) when (attempt < 5 && IsTransientOnWindows(e))
            {
                // Virus scanners and indexers briefly hold a file that was just written.
                Thread.Sleep(100);
            }
        }
    }

    static bool IsTransientOnWindows(Exception e)
    {
        if (!OperatingSystem.IsWindows())
            return false;
        const int sharingViolation = 32, lockViolation = 33;
        return e is UnauthorizedAccessException
            || (e is IOException && (e.HResult & 0xFFFF) is sharingViolation or lockViolation);
    }

    /// <summary>Renames a damaged file to "NAME.corrupt-TIME"; false (logged) when it cannot be moved.</summary>
    public static bool KeepAside(string file, ILog log)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 100; n++)
        {
            var target = n == 1 ? $"{file}.corrupt-{stamp}" : $"{file}.corrupt-{stamp}-{n}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                File.Move(file, target, overwrite: false);
                log.Line($"kept the damaged file as {target}");
                return true;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Line($"cannot keep {file} aside: {e.Message}");
                return false;
            }
        }
        log.Line($"cannot keep {file} aside: no free name");
        return false;
    }

    public static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
