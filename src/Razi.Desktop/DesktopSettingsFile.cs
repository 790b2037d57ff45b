using System.Text.Json;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// window.json in the data folder. Read once at start (a missing or bad file gives the
/// defaults), written at exit through a temp file and a rename, so it is never left half written.
/// </summary>
public static class DesktopSettingsFile
{
    public const string FileName = "window.json";

    // Ours is a few hundred bytes; a huge file is not ours.
    const long MaxBytes = 64 * 1024;

    public static DesktopSettings Load(string path, ILog log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return new DesktopSettings();
            if (info.Length > MaxBytes)
            {
                log.Line($"{FileName} ignored: {info.Length} bytes is too big to be ours");
                return new DesktopSettings();
            }
            var settings = JsonSerializer.Deserialize(File.ReadAllBytes(path), DesktopSettingsJson.Default.DesktopSettings);
            return (settings ?? new DesktopSettings()).Sanitised();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Line($"{FileName} ignored, window and volumes back to defaults: {e.Message}");
            return new DesktopSettings();
        }
    }

    /// <summary>False (with a log line) when the disk refused; the game goes on either way.</summary>
    public static bool Save(string path, DesktopSettings settings, ILog log)
    {
        var temp = path + ".tmp";
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(settings.Sanitised(), DesktopSettingsJson.Default.DesktopSettings);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"{FileName} not saved: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a disk that refuses.
            }
            return false;
        }
    }
}
