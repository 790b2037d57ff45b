using System.Buffers;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// Integer settings kept in a file of the data folder: the player's progress as progress.json,
/// the player's settings as settings.json. Every change is written through a temp file and a
/// rename, so a crash or power cut leaves the old file or the new one, never a torn one; the
/// previous file becomes the backup the same way. A write that fails keeps the value in memory
/// and tries again on the next change: losing the disk must not stop the game. A file from a
/// newer game is never written over.
/// A store that writes behind (the game's own) writes nothing as values change: at the end of
/// each frame (<see cref="Commit"/>) all of that frame's changes go to the disk as one save on
/// another thread, which the next frame's end waits for, so no change is lost to a crash later
/// than that; <see cref="TrySave"/> and <see cref="Dispose"/> write what is left before they return.
/// Any other store writes every change at once.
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
    // The disk is behind memory; and changes not yet handed to the writer.
    bool unsaved;
    bool dirty;
    long changes;
    bool disposed;
    readonly bool writeBehind;
    // One disk write at a time, whether the writer's or a save made in place.
    readonly object disk = new();
    Task writer = Task.CompletedTask;
    // The writer's outcome, made public at the next commit so every frame sees the same thing.
    (string? Problem, ProgressSaveTrouble Trouble)? written;

    /// <param name="writeBehind">changes wait for <see cref="Commit"/> and are written on another thread</param>
    public FileSettingsStore(string folder, ILog log, string fileName = FileName, bool writeBehind = false)
    {
        this.writeBehind = writeBehind;
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Folder = folder;
        what = Path.GetFileNameWithoutExtension(fileName);
        mainPath = Path.Combine(folder, fileName);
        tempPath = AtomicFile.TempPath(mainPath);
        backupPath = AtomicFile.BackupPath(mainPath);
        backupTempPath = AtomicFile.BackupTempPath(mainPath);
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
            Changed();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            values.Clear();
            Changed();
        }
    }

    void Changed()
    {
        unsaved = true;
        changes++;
        if (writeBehind)
            dirty = true;
        else
            Save();
    }

    /// <summary>
    /// Hands the changes made since the last commit to the writer, as one save; first waits for
    /// the save the last commit started, so that one is on the disk when this returns.
    /// </summary>
    public void Commit()
    {
        if (!writeBehind)
            return;
        WaitForWriter();
        lock (gate)
        {
            if (!dirty || disposed || !IsPersistent)
                return;
            dirty = false;
            var bytes = Serialize();
            long version = changes;
            // A thread of its own: the next commit waits for this save, and the pool may be busy for seconds with others' work.
            writer = Task.Factory.StartNew(() => Write(bytes, version), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>Writes now if the disk is behind memory, e.g. at a checkpoint or on quit. True when the disk is up to date.</summary>
    public bool TrySave()
    {
        WaitForWriter();
        lock (gate)
            return !unsaved || Save();
    }

    public void Dispose()
    {
        WaitForWriter();
        lock (gate)
        {
            if (disposed)
                return;
            if (unsaved)
                Save();
            disposed = true;
        }
    }

    void WaitForWriter()
    {
        Task pending;
        lock (gate)
            pending = writer;
        // Write catches what the disk throws; anything else is a fault to see, not to hide.
        pending.GetAwaiter().GetResult();
        lock (gate)
        {
            if (written is { } outcome)
            {
                (SaveProblem, SaveTrouble) = outcome;
                written = null;
            }
        }
    }

    bool Save()
    {
        if (!IsPersistent)
            return false;
        dirty = false;
        var outcome = Write(Serialize(), changes);
        (SaveProblem, SaveTrouble) = outcome;
        written = null;
        return outcome.Trouble == ProgressSaveTrouble.None;
    }

    /// <summary>Puts one save on the disk; the outcome also waits in <see cref="written"/> for the next commit.</summary>
    (string? Problem, ProgressSaveTrouble Trouble) Write(byte[] bytes, long version)
    {
        (string?, ProgressSaveTrouble) outcome;
        lock (disk)
        {
            try
            {
                AtomicFile.Replace(mainPath, bytes, onDisk);
                onDisk = bytes;
                outcome = (null, ProgressSaveTrouble.None);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                outcome = (e.Message, TroubleOf(e, Directory.Exists(mainPath) || Directory.Exists(tempPath)
                    || Directory.Exists(backupPath) || Directory.Exists(backupTempPath)));
                log.Line($"{what} not saved, kept in memory until the next write: {e.GetType().Name}: {e.Message}");
            }
        }
        lock (gate)
        {
            if (outcome.Item2 == ProgressSaveTrouble.None && changes == version)
                unsaved = false;
            written = outcome;
        }
        return outcome;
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
        var loaded = RecoveringLoader.Load(mainPath, what, MaxFileBytes, FormatVersion, log, ReadValues);
        if (loaded.Value is not null)
            foreach (var (key, value) in loaded.Value)
                values[key] = value;
        onDisk = loaded.Bytes;
        LoadOutcome = loaded.Outcome;
        IsPersistent = loaded.IsPersistent;
        SaveProblem = loaded.Problem;
        SaveTrouble = loaded.Trouble;
    }

    SortedDictionary<string, int> ReadValues(JsonElement root, string file)
    {
        if (!root.TryGetProperty("values", out var members) || members.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no values object");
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
        return loaded;
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
