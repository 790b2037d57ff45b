using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// The run records that have not reached the board server yet, oldest first, in outbox.json in
/// the data folder, written whole and atomically on every change. Bounded in count and bytes:
/// past either cap the oldest are dropped, logged. A damaged file is kept aside and the outbox
/// starts empty. Thread-safe.
/// </summary>
public sealed class Outbox
{
    public const string FileName = "outbox.json";
    public const int DefaultMaxItems = 100;
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    const int FormatVersion = 1;

    readonly object gate = new();
    readonly List<OutboxItem> items = new();
    readonly string? path;
    readonly ILog log;
    readonly int maxItems;
    readonly long maxBytes;
    byte[]? onDisk;
    bool persistent;
    long bytes;

    Outbox(string? path, ILog log, int maxItems, long maxBytes)
    {
        this.path = path;
        this.log = log;
        this.maxItems = maxItems;
        this.maxBytes = maxBytes;
    }

    /// <summary>Kept in memory only, for headless runs and tests.</summary>
    public static Outbox InMemory(ILog log, int maxItems = DefaultMaxItems, long maxBytes = DefaultMaxBytes) => new(null, log, maxItems, maxBytes);

    public static Outbox Open(string folder, ILog log, int maxItems = DefaultMaxItems, long maxBytes = DefaultMaxBytes)
    {
        var outbox = new Outbox(Path.Combine(folder, FileName), log, maxItems, maxBytes);
        outbox.Load();
        return outbox;
    }

    public int Count
    {
        get
        {
            lock (gate)
                return items.Count;
        }
    }

    public static string IdOf(ReadOnlySpan<byte> record) => Convert.ToHexStringLower(SHA256.HashData(record));

    /// <summary>Queues a record at the back; false when the same record already waits or it can never fit.</summary>
    public bool Add(byte[] record, DateTime now)
    {
        if (record.Length == 0 || record.Length > maxBytes)
        {
            log.Line($"outbox: a record of {record.Length} bytes is not kept");
            return false;
        }
        var id = IdOf(record);
        lock (gate)
        {
            if (items.Exists(i => i.Id == id))
                return false;
            items.Add(new OutboxItem(id, record, now));
            bytes += record.Length;
            int dropped = 0;
            while (items.Count > maxItems || bytes > maxBytes)
            {
                bytes -= items[0].Record.Length;
                items.RemoveAt(0);
                dropped++;
            }
            if (dropped > 0)
                log.Line($"outbox full: the {dropped} oldest unsent run{(dropped == 1 ? "" : "s")} dropped");
            Save();
            return true;
        }
    }

    public OutboxItem? Peek()
    {
        lock (gate)
            return items.Count > 0 ? items[0] : null;
    }

    public IReadOnlyList<OutboxItem> Items()
    {
        lock (gate)
            return items.ToArray();
    }

    /// <summary>The record is through (or can never be); it leaves the outbox before the next is sent.</summary>
    public void Remove(string id)
    {
        lock (gate)
        {
            int at = items.FindIndex(i => i.Id == id);
            if (at < 0)
                return;
            bytes -= items[at].Record.Length;
            items.RemoveAt(at);
            Save();
        }
    }

    void Save()
    {
        if (!persistent || path is null)
            return;
        var content = StoredJson.Bytes(FormatVersion, w =>
        {
            w.WriteStartArray("runs");
            foreach (var item in items)
            {
                w.WriteStartObject();
                w.WriteString("queued", item.Queued.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                w.WriteBase64String("record", item.Record);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        // On failure the runs still wait in memory and go out while the game runs.
        if (StoredJson.TryReplace(path, content, onDisk, "outbox", log))
            onDisk = content;
    }

    void Load()
    {
        // Base64 makes each record a third larger.
        var loaded = RecoveringLoader.Load(path!, "outbox", maxBytes * 4 / 3 + 1024 * 1024, FormatVersion, log, Read);
        int dropped = 0;
        foreach (var item in loaded.Value ?? [])
        {
            if (items.Exists(i => i.Id == item.Id))
                continue;
            items.Add(item);
            bytes += item.Record.Length;
        }
        while (items.Count > maxItems || bytes > maxBytes)
        {
            bytes -= items[0].Record.Length;
            items.RemoveAt(0);
            dropped++;
        }
        if (dropped > 0)
            log.Line($"outbox: {dropped} runs past its size dropped");
        if (items.Count > 0)
            log.Line($"outbox: {items.Count} unsent run{(items.Count == 1 ? "" : "s")} waiting");
        onDisk = loaded.Bytes;
        persistent = loaded.IsPersistent;
    }

    List<OutboxItem> Read(JsonElement root, string file)
    {
        if (!root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("no runs");
        var read = new List<OutboxItem>();
        int dropped = 0;
        foreach (var run in runs.EnumerateArray())
        {
            if (run.ValueKind == JsonValueKind.Object && run.TryGetProperty("record", out var r) && r.ValueKind == JsonValueKind.String
                && r.TryGetBytesFromBase64(out var record) && record.Length > 0
                && run.TryGetProperty("queued", out var q) && q.ValueKind == JsonValueKind.String
                && DateTime.TryParse(q.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                read.Add(new OutboxItem(IdOf(record), record, at));
            else
                dropped++;
        }
        if (dropped > 0)
            log.Line($"{file}: {dropped} unreadable runs dropped");
        return read;
    }
}
