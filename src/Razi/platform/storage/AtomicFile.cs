using System.Globalization;

namespace Razi.Platform;

/// <summary>
/// Whole-file writes that a crash or power cut cannot tear: a temp file, flushed, then renamed
/// over the old one, which is kept as ".bak". Damaged files are renamed aside, never deleted.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";

    /// <exception cref="IOException">or <see cref="UnauthorizedAccessException"/> when the disk refuses; the old file is untouched.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPath(path);
        try
        {
            // Unbuffered, so a full disk fails inside this block and not later in Dispose.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    static void Commit(string temp, string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (File.Exists(path))
                    File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
                else
                    File.Move(temp, path);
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
