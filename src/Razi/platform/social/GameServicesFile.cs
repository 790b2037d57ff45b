/*
 * Keeps unlock times and ranked score lists in two dictionaries and mirrors them to one JSON file.
 * The folder constructor reads that file through Load, which hands ReadRecord to RecoveringLoader
 * and copies the result into the dictionaries. From then on memory answers the queries, and a
 * change goes to memory first, then through Save, Serialize and AtomicFile. Public methods that
 * touch the dictionaries hold one lock, and the private helpers rely on their caller holding it.
 * Each board's list stays sorted by falling score, with ranks counted from 1 and at most
 * KeptScores entries.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// What the desktop's game services remember: unlocked achievements and the best scores of each
/// leaderboard, in services.json beside the progress. Written whole and atomically on every
/// change, and loaded by the same rules as the progress.
/// Thread-safe: the client works on its own threads.
/// </summary>
public sealed class GameServicesFile
{
    public const string FileName = "services.json";
    public const int KeptScores = 10;
    public const int MaxNameLength = 24;
    public const int MaxTagLength = 32;
    const int FormatVersion = 1;
    const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Guards both dictionaries and onDisk. It is held through the file write too, so two changes
    /// cannot reach the disk out of order, and a reader may wait for a write to end.
    /// </summary>
    readonly object gate = new();
    readonly Dictionary<string, DateTime> unlocked = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<LeaderboardEntry>> boards = new(StringComparer.Ordinal);
    readonly ILog log;
    readonly string? path;
    // What the file holds now; it becomes the backup at the next write.
    byte[]? onDisk;

    /// <summary>Kept in memory only, for headless runs and tests.</summary>
    public GameServicesFile(ILog log) => this.log = log;

    /// <summary>
    /// Load runs without the lock, as no other thread can have this instance yet. The memory-only
    /// constructor skips it, so IsPersistent stays false there and Save does nothing.
    /// </summary>
    public GameServicesFile(string folder, ILog log)
    {
        this.log = log;
        path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => path;

    /// <summary>False when nothing is written (memory only, a newer game's file, or a damaged file that could not be kept aside).</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>How the file was found at start, for the notice.</summary>
    public ProgressLoadOutcome LoadOutcome { get; private set; }

    /// <summary>None, or why nothing is written this session.</summary>
    public ProgressSaveTrouble LoadTrouble { get; private set; }

    public DateTime? UnlockedAt(string id)
    {
        lock (gate)
            return unlocked.TryGetValue(id, out var at) ? at : null;
    }

    /// <summary>True when this is the first unlock.</summary>
    public bool Unlock(string id, DateTime at)
    {
        lock (gate)
        {
            // A repeated unlock keeps the first time and writes nothing.
            if (!unlocked.TryAdd(id, at))
                return false;
            Save();
            return true;
        }
    }

    /// <summary>Keeps the score if it is among the board's best; ties keep the older score first.</summary>
    public void AddScore(string board, string name, long score, string tag, DateTime at)
    {
        lock (gate)
        {
            var list = BoardOf(board);
            int place = list.Count;
            // Walks up from the end past strictly lower scores, so an equal one stays ahead. With
            // 50, 40, 40, 30 on the board, a new 40 passes only the 30 and goes in at index 3, as
            // rank 4.
            while (place > 0 && list[place - 1].Score < score)
                place--;
            // A full board whose last score equals or beats the new one leaves the walk at index
            // 10, so nothing changes and no write is made.
            if (place >= KeptScores)
                return;
            list.Insert(place, new LeaderboardEntry(0, Clip(name, MaxNameLength), score, Clip(tag, MaxTagLength), at));
            // The list held at most KeptScores before the insert, so dropping one entry is enough.
            if (list.Count > KeptScores)
                list.RemoveAt(list.Count - 1);
            Renumber(list);
            Save();
        }
    }

    /// <summary>Forgets every achievement and score, as on a fresh install; written at once.</summary>
    public void Clear()
    {
        lock (gate)
        {
            unlocked.Clear();
            boards.Clear();
            Save();
        }
    }

    public IReadOnlyList<LeaderboardEntry> Scores(string board)
    {
        // The copy lets the caller walk the scores without the lock while another thread adds one.
        // An unknown board gives an empty list and is not created.
        lock (gate)
            return boards.TryGetValue(board, out var list) ? list.ToArray() : Array.Empty<LeaderboardEntry>();
    }

    List<LeaderboardEntry> BoardOf(string board)
    {
        if (!boards.TryGetValue(board, out var list))
            boards[board] = list = new List<LeaderboardEntry>();
        return list;
    }

    /// <summary>
    /// Entries are built with rank 0 and get their real rank here, so this must follow each insert,
    /// sort or cut. They are structs, so each changed copy has to be written back by index.
    /// </summary>
    static void Renumber(List<LeaderboardEntry> list)
    {
        for (int i = 0; i < list.Count; i++)
            list[i] = list[i] with { Rank = i + 1 };
    }

    /// <summary>
    /// Control characters and outer spaces go before the length is measured, so they don't use up
    /// the limit, which counts UTF-16 units.
    /// </summary>
    static string Clip(string text, int max)
    {
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length <= max ? clean : clean[..max];
    }

    void Save()
    {
        if (!IsPersistent || path is null)
            return;
        try
        {
            var bytes = Serialize();
            AtomicFile.Replace(path, bytes, onDisk);
            // Reached only when the replace succeeded. After a failure the earlier bytes stay here
            // and are handed over again as the backup at the next try.
            onDisk = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record stays in memory and goes out whole with the next change.
            log.Line($"game services not saved: {e.GetType().Name}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        // Keys are sorted ordinally and line ends fixed, so the same record gives the same bytes
        // on every system. Ranks are left out because reading works them out from the order.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("achievements");
            foreach (var (id, at) in unlocked.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteString(id, Stamp(at));
            w.WriteEndObject();
            w.WriteStartObject("leaderboards");
            foreach (var (id, list) in boards.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(id);
                foreach (var entry in list)
                {
                    w.WriteStartObject();
                    w.WriteString("name", entry.Name);
                    w.WriteNumber("score", entry.Score);
                    w.WriteString("tag", entry.Tag);
                    w.WriteString("date", Stamp(entry.Date));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer has to be disposed first: that flushes its last bytes, and the newline must
        // come after them.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Whole seconds in UTC; a fraction of a second is lost, so a time read back can be slightly
    /// earlier than the one held before.
    /// </summary>
    static string Stamp(DateTime at) => at.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    void Load()
    {
        var loaded = RecoveringLoader.Load(path!, "game services", MaxFileBytes, FormatVersion, log, ReadRecord);
        if (loaded.Value is { } record)
        {
            foreach (var (id, at) in record.Unlocked)
                unlocked[id] = at;
            foreach (var (id, list) in record.Boards)
                boards[id] = list;
        }
        // Kept even when no record came out of the load, as the first Save passes these bytes on
        // as the backup.
        onDisk = loaded.Bytes;
        IsPersistent = loaded.IsPersistent;
        LoadOutcome = loaded.Outcome;
        LoadTrouble = loaded.Trouble;
    }

    /// <summary>
    /// Salvages what it can: a bad entry costs only itself, and a missing section reads as empty. A
    /// board that is not an array counts as one dropped entry, whatever it holds.
    /// </summary>
    Record ReadRecord(JsonElement root, string file)
    {
        var record = new Record(new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        int dropped = 0;
        if (root.TryGetProperty("achievements", out var achievements) && achievements.ValueKind == JsonValueKind.Object)
            foreach (var a in achievements.EnumerateObject())
            {
                if (TryDate(a.Value, out var at))
                    record.Unlocked[a.Name] = at;
                else
                    dropped++;
            }
        if (root.TryGetProperty("leaderboards", out var leaderboards) && leaderboards.ValueKind == JsonValueKind.Object)
            foreach (var board in leaderboards.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array)
                {
                    dropped++;
                    continue;
                }
                var list = new List<LeaderboardEntry>();
                foreach (var e in board.Value.EnumerateArray())
                {
                    if (TryEntry(e, out var entry))
                        list.Add(entry);
                    else
                        dropped++;
                }
                // AddScore's walk needs falling order, and the file's order is not relied on.
                // Sorting before the cut keeps the ten best rather than the first ten listed.
                list.Sort((x, y) => y.Score.CompareTo(x.Score));
                if (list.Count > KeptScores)
                    list.RemoveRange(KeptScores, list.Count - KeptScores);
                Renumber(list);
                record.Boards[board.Name] = list;
            }
        if (dropped > 0)
            log.Line($"{file}: {dropped} unreadable entries dropped");
        return record;
    }

    sealed record Record(Dictionary<string, DateTime> Unlocked, Dictionary<string, List<LeaderboardEntry>> Boards);

    /// <summary>
    /// Text without an offset is taken as UTC and any other is converted, so 07:00+07:00 reads as
    /// 00:00 UTC.
    /// </summary>
    static bool TryDate(JsonElement e, out DateTime at)
    {
        at = default;
        return e.ValueKind == JsonValueKind.String
            && DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out at);
    }

    /// <summary>
    /// Score and date are required, and a score such as 12.5 or one beyond 64 bits fails. A missing
    /// or non-text name or tag becomes empty instead, and both are clipped to the limits AddScore
    /// uses.
    /// </summary>
    static bool TryEntry(JsonElement e, out LeaderboardEntry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out var value)
            || !e.TryGetProperty("date", out var date) || !TryDate(date, out var at))
            return false;
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        string tag = e.TryGetProperty("tag", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        entry = new LeaderboardEntry(0, Clip(name, MaxNameLength), value, Clip(tag, MaxTagLength), at);
        return true;
    }
}
