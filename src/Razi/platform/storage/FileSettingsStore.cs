using System.Buffers;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// The player's progress as progress.json in the data folder. Every change is written at once
/// through a temp file and a rename, so a crash or power cut leaves the old file or the new
/// one, never a torn one. A write that fails keeps the value in memory and tries again on the
/// next change: losing the disk must not stop the game.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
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
    bool unsaved;
    bool disposed;

    public FileSettingsStore(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Folder = folder;
        mainPath = Path.Combine(folder, FileName);
        tempPath = AtomicFile.TempPath(mainPath);
        backupPath = AtomicFile.BackupPath(mainPath);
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
            AtomicFile.Write(mainPath, Serialize());
            unsaved = false;
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = e.Message;
            log.Line($"progress not saved, kept in memory until the next write: {e.GetType().Name}: {e.Message}");
            return false;
        }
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
            LoadOutcome = ProgressLoadOutcome.Fresh;
            log.Line($"data folder {Folder} cannot be created, progress stays in memory this session: {e.Message}");
            return;
        }

        if (File.Exists(tempPath) && !AtomicFile.TryDelete(tempPath))
            log.Line($"cannot delete leftover {tempPath}; the next write replaces it");

        var main = Read(mainPath);
        if (main.Values != null)
        {
            Use(main.Values);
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
        if (backup.Values != null)
        {
            Use(backup.Values);
            LoadOutcome = ProgressLoadOutcome.RestoredFromBackup;
            log.Line($"progress restored from {backupPath}" + (main.Problem == null ? $" because {FileName} is missing" : ""));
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
            log.Line("no readable progress file, starting with empty progress; the damaged files are kept aside");
        }

        if (!keptAside)
        {
            // Saving would replace the damaged file, and then nobody could ever recover it.
            IsPersistent = false;
            SaveProblem = "a damaged progress file could not be kept aside";
            log.Line("progress will not be saved this session so that the damaged file stays as it is");
        }
    }

    void Use(SortedDictionary<string, int> loaded)
    {
        foreach (var (key, value) in loaded)
            values[key] = value;
    }

    readonly record struct ReadResult(SortedDictionary<string, int>? Values, string? Problem);

    /// <summary>Both fields null means the file does not exist.</summary>
    ReadResult Read(string file)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
                return default;
            if (info.Length > MaxFileBytes)
                return new(null, $"{info.Length} bytes is far too large for a progress file");
            bytes = File.ReadAllBytes(file);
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
                || number != FormatVersion)
                return new(null, "unknown or missing version");
            if (!root.TryGetProperty("values", out var members) || members.ValueKind != JsonValueKind.Object)
                return new(null, "no values object");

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
            return new(loaded, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return new(null, $"not valid JSON: {e.Message}");
        }
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
