using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// Loads a JSON file kept by <see cref="AtomicFile"/> without trusting it: the main file, else its
/// backup. A damaged file (not JSON, cut short, a pipe or a device, too big, a link that leads
/// nowhere) is renamed aside and logged, and if it cannot be moved nothing may be saved, so it stays
/// as it is. A file from a newer game is read as far as it goes and left untouched, and nothing may
/// be saved over it. Never throws for what it finds on disk.
/// </summary>
public static class RecoveringLoader
{
    /// <summary>
    /// Reads <paramref name="path"/> or its backup. <paramref name="parse"/> turns a root object of a
    /// known or newer version into the content; it throws <see cref="InvalidDataException"/> (or any
    /// JSON error) for a file it cannot use. <paramref name="what"/> names the content in log lines.
    /// </summary>
    public static LoadedFile<T> Load<T>(string path, string what, long maxBytes, int formatVersion, ILog log, Func<JsonElement, string, T> parse)
        where T : class
    {
        var folder = Path.GetDirectoryName(path) ?? path;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Line($"data folder {folder} cannot be created, {what} stays in memory this session: {e.Message}");
            return new(null, null, ProgressLoadOutcome.Fresh, ProgressSaveTrouble.FolderUnusable, e.Message);
        }

        var main = Read(path, maxBytes, formatVersion, parse);
        if (main.Newer)
            return LeaveNewer(path, what, main, log);
        foreach (var leftover in new[] { AtomicFile.TempPath(path), AtomicFile.BackupTempPath(path) })
            if (File.Exists(leftover) && !AtomicFile.TryDelete(leftover))
                log.Line($"cannot delete leftover {leftover}; the next write replaces it");
        if (main.Value is not null)
            return new(main.Value, main.Bytes, ProgressLoadOutcome.Loaded, ProgressSaveTrouble.None, null);

        var keptAside = true;
        if (main.Problem is not null)
        {
            log.Line($"{path} is damaged: {main.Problem}");
            keptAside = AtomicFile.KeepAside(path, log);
        }

        var backupPath = AtomicFile.BackupPath(path);
        var backup = Read(backupPath, maxBytes, formatVersion, parse);
        if (backup.Newer)
            return LeaveNewer(backupPath, what, backup, log);
        T? value = null;
        ProgressLoadOutcome outcome;
        if (backup.Value is not null)
        {
            value = backup.Value;
            outcome = ProgressLoadOutcome.RestoredFromBackup;
            log.Line($"{what} restored from {backupPath}" + (main.Problem is null ? $" because {Path.GetFileName(path)} is missing" : ""));
        }
        else if (backup.Problem is null && main.Problem is null)
        {
            outcome = ProgressLoadOutcome.Fresh;
        }
        else
        {
            if (backup.Problem is not null)
            {
                log.Line($"{backupPath} is damaged: {backup.Problem}");
                keptAside &= AtomicFile.KeepAside(backupPath, log);
            }
            outcome = ProgressLoadOutcome.StartedEmpty;
            log.Line($"no readable {what} file, starting with empty {what}; the damaged files are kept aside");
        }

        if (keptAside)
            return new(value, null, outcome, ProgressSaveTrouble.None, null);
        // Saving would replace the damaged file, and then nobody could ever recover it.
        log.Line($"{what} will not be saved this session so that the damaged file stays as it is");
        return new(value, null, outcome, ProgressSaveTrouble.DamagedFileKept, $"a damaged {what} file could not be kept aside");
    }

    static LoadedFile<T> LeaveNewer<T>(string file, string what, Found<T> read, ILog log) where T : class
    {
        // An older game must never destroy a newer one's file: play on what it holds, save nothing.
        log.Line($"{file} was written by a newer version of the game; it is left as it is and {what} is not saved this session");
        return new(read.Value, null, ProgressLoadOutcome.NewerVersion, ProgressSaveTrouble.NewerFile,
            $"{file} was written by a newer version of the game");
    }

    /// <summary>Value and Problem both null means the file does not exist. Newer files are read as far as they can be.</summary>
    readonly record struct Found<T>(T? Value, string? Problem, byte[]? Bytes = null, bool Newer = false) where T : class;

    static Found<T> Read<T>(string file, long maxBytes, int formatVersion, Func<JsonElement, string, T> parse) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(file, maxBytes);
        }
        catch (FileNotFoundException) when (new FileInfo(file).LinkTarget is null)
        {
            // Missing. A link that leads nowhere is not: it is kept aside like a damaged file.
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"cannot be read: {e.Message}");
        }

        ReadOnlyMemory<byte> json = bytes;
        // Editors on Windows like to add a byte-order mark.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];

        bool newer = false;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new(null, $"the root is {root.ValueKind}, not an object");
            if (!root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number)
                || number < formatVersion)
                return new(null, "unknown or missing version");
            newer = number > formatVersion;
            return new(parse(root, file), null, bytes, newer);
        }
        catch (InvalidDataException e)
        {
            return new(null, e.Message, Newer: newer);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Invalid UTF-8 inside a string is only found when the string is read.
            return new(null, $"not valid JSON: {e.Message}");
        }
    }
}
