using System.Buffers;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// Integer settings kept in a file of the data folder: the player's progress as progress.json,
/// the player's settings as settings.json. Every change is written at once
/// through a temp file and a rename, so a crash or power cut leaves the old file or the new
/// one, never a torn one; the previous file becomes the backup the same way. A write that fails
/// keeps the value in memory and tries again on the next change: losing the disk must not stop
/// the game. A file from a newer game is never written over.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IStoreStatus, IDisposable
{
    public const string FileName = "progress.json";
    const int FormatVersion = 1;

    // A progress file is a few KB; anything this big is not ours and must not be read into memory.
    const long MaxFileBytes = 16 * 1024 * 1024;
    const int MaxDroppedLines = 20;

    readonly object gate = new();
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    readonly ILog log;
    readonly string mainPath;
    readonly string tempPath;
    readonly string backupPath;
    readonly string backupTempPath;
    // What the main file holds now, so the backup can be written without reading it back.
    byte[]? onDisk;
    // What the file holds, for log lines: "progress" or "settings".
    readonly string what;
    bool unsaved;
    bool disposed;

    public FileSettingsStore(string folder, ILog log, string fileName = FileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Folder = folder;
        what = Path.GetFileNameWithoutExtension(fileName);
        mainPath = Path.Combine(folder, fileName);
        tempPath = AtomicFile.TempPath(mainPath);
        backupPath = AtomicFile.BackupPath(mainPath);
        backupTempPath = AtomicFile.BackupTempPath(mainPath);
        IsPersistent = true;
        Load();
    }

    public string Folder { get; }

    public string FilePath => mainPath;

    /// <summary>False when nothing will be written this session (no usable folder, or a damaged file could not be kept aside).</summary>
    public bool IsPersistent { get; private set; }

    public ProgressLoadOutcome LoadOutcome { get; private set; }

    /// <summary>Why the disk is behind memory, for a "could not save" notice; null when everything is on disk.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The kind of <see cref="SaveProblem"/>, to tell the player.</summary>
    public ProgressSaveTrouble SaveTrouble { get; private set; }

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public int GetInt(string key)
    {
        lock (gate)
            return values.TryGetValue(key, out var value) ? value : 0;
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (gate)
            return new SortedDictionary<string, int>(values, StringComparer.Ordinal);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // An unchanged value costs nothing, unless an earlier write failed and this is a chance to catch up.
            if (values.TryGetValue(key, out var old) && old == value && !unsaved)
                return;
            values[key] = value;
            unsaved = true;
            Save();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            values.Clear();
            unsaved = true;
            Save();
        }
    }

    /// <summary>Writes now if the disk is behind memory, e.g. at a checkpoint or on quit. True when the disk is up to date.</summary>
    public bool TrySave()
    {
        lock (gate)
            return !unsaved || Save();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            if (unsaved)
                Save();
            disposed = true;
        }
    }

    bool Save()
    {
        if (!IsPersistent)
            return false;
        try
        {
            var bytes = Serialize();
            AtomicFile.Replace(mainPath, bytes, onDisk);
            onDisk = bytes;
            unsaved = false;
            SaveProblem = null;
            SaveTrouble = ProgressSaveTrouble.None;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = e.Message;
            SaveTrouble = TroubleOf(e, Directory.Exists(mainPath) || Directory.Exists(tempPath)
                || Directory.Exists(backupPath) || Directory.Exists(backupTempPath));
            log.Line($"{what} not saved, kept in memory until the next write: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    static ProgressSaveTrouble TroubleOf(Exception e, bool folderInTheWay)
    {
        const int eperm = 1, enospc = 28, erofs = 30, edquot = 122, diskFull = 112, handleDiskFull = 39;
        var code = e.HResult & 0xFFFF;
        if (folderInTheWay)
            return ProgressSaveTrouble.WriteFailed;
        if (e is UnauthorizedAccessException)
            return ProgressSaveTrouble.NotWritable;
        if (OperatingSystem.IsWindows())
            return code is diskFull or handleDiskFull ? ProgressSaveTrouble.DiskFull : ProgressSaveTrouble.WriteFailed;
        return code switch
        {
            enospc or edquot => ProgressSaveTrouble.DiskFull,
            erofs or eperm => ProgressSaveTrouble.NotWritable,
            _ => ProgressSaveTrouble.WriteFailed,
        };
    }

    byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values)
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            IsPersistent = false;
            SaveProblem = e.Message;
            SaveTrouble = ProgressSaveTrouble.FolderUnusable;
            LoadOutcome = ProgressLoadOutcome.Fresh;
            log.Line($"data folder {Folder} cannot be created, {what} stays in memory this session: {e.Message}");
            return;
        }

        var main = Read(mainPath);
        if (main.Newer)
        {
            LeaveNewer(mainPath, main);
            return;
        }
        foreach (var leftover in new[] { tempPath, backupTempPath })
            if (File.Exists(leftover) && !AtomicFile.TryDelete(leftover))
                log.Line($"cannot delete leftover {leftover}; the next write replaces it");
        if (main.Values != null)
        {
            Use(main.Values);
            onDisk = main.Bytes;
            LoadOutcome = ProgressLoadOutcome.Loaded;
            return;
        }

        var keptAside = true;
        if (main.Problem != null)
        {
            log.Line($"{mainPath} is damaged: {main.Problem}");
            keptAside = AtomicFile.KeepAside(mainPath, log);
        }

        var backup = Read(backupPath);
        if (backup.Newer)
        {
            LeaveNewer(backupPath, backup);
            return;
        }
        if (backup.Values != null)
        {
            Use(backup.Values);
            LoadOutcome = ProgressLoadOutcome.RestoredFromBackup;
            log.Line($"{what} restored from {backupPath}" + (main.Problem == null ? $" because {Path.GetFileName(mainPath)} is missing" : ""));
        }
        else if (backup.Problem == null && main.Problem == null)
        {
            LoadOutcome = ProgressLoadOutcome.Fresh;
        }
        else
        {
            if (backup.Problem != null)
            {
                log.Line($"{backupPath} is damaged: {backup.Problem}");
                keptAside &= AtomicFile.KeepAside(backupPath, log);
            }
            LoadOutcome = ProgressLoadOutcome.StartedEmpty;
            log.Line($"no readable {what} file, starting with empty {what}; the damaged files are kept aside");
        }

        if (!keptAside)
        {
            // Saving would replace the damaged file, and then nobody could ever recover it.
            IsPersistent = false;
            SaveProblem = $"a damaged {what} file could not be kept aside";
            SaveTrouble = ProgressSaveTrouble.DamagedFileKept;
            log.Line($"{what} will not be saved this session so that the damaged file stays as it is");
        }
    }

    void LeaveNewer(string file, ReadResult read)
    {
        // An older game must never destroy a newer one's progress: play on what it holds, save nothing.
        if (read.Values != null)
            Use(read.Values);
        IsPersistent = false;
        LoadOutcome = ProgressLoadOutcome.NewerVersion;
        SaveProblem = $"{file} was written by a newer version of the game";
        SaveTrouble = ProgressSaveTrouble.NewerFile;
        log.Line($"{file} was written by a newer version of the game; it is left as it is and {what} is not saved this session");
    }

    void Use(SortedDictionary<string, int> loaded)
    {
        foreach (var (key, value) in loaded)
            values[key] = value;
    }

    /// <summary>Values and Problem both null means the file does not exist. Newer files are read as far as they can be.</summary>
    readonly record struct ReadResult(SortedDictionary<string, int>? Values, string? Problem, byte[]? Bytes = null, bool Newer = false);

    ReadResult Read(string file)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(file, MaxFileBytes);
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
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new(null, $"the root is {root.ValueKind}, not an object");
            if (!root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number)
                || number < FormatVersion)
                return new(null, "unknown or missing version");
            bool newer = number > FormatVersion;
            if (!root.TryGetProperty("values", out var members) || members.ValueKind != JsonValueKind.Object)
                return new(null, "no values object", Newer: newer);

            var loaded = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var dropped = 0;
            foreach (var member in members.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var value))
                {
                    if (!loaded.TryAdd(member.Name, value))
                    {
                        loaded[member.Name] = value;
                        log.Line($"{file}: key \"{member.Name}\" appears twice, the last value is used");
                    }
                    continue;
                }
                dropped++;
                if (dropped <= MaxDroppedLines)
                    log.Line($"{file}: dropped key \"{member.Name}\", not a 32-bit integer: {Shorten(member.Value.GetRawText())}");
            }
            if (dropped > MaxDroppedLines)
                log.Line($"{file}: {dropped - MaxDroppedLines} more keys dropped");
            return new(loaded, null, bytes, newer);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return new(null, $"not valid JSON: {e.Message}");
        }
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
