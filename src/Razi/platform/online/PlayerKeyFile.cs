using System.Buffers;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// The player's id and key on each board server, in player-key.json in the data folder, readable
/// by the user only. The key is a secret: it is never logged. A damaged file is kept aside, and
/// a new player is registered in its place.
/// </summary>
public sealed class PlayerKeyFile
{
    public const string FileName = "player-key.json";
    const int FormatVersion = 1;
    const int MaxServers = 16;
    const long MaxFileBytes = 64 * 1024;
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly object gate = new();
    readonly Dictionary<string, RegisteredPlayer> players = new(StringComparer.Ordinal);
    readonly string? path;
    readonly ILog log;
    byte[]? onDisk;
    bool persistent;

    PlayerKeyFile(string? path, ILog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Kept in memory only, for headless runs and tests.</summary>
    public static PlayerKeyFile InMemory(ILog log) => new(null, log);

    public static PlayerKeyFile Open(string folder, ILog log)
    {
        var file = new PlayerKeyFile(Path.Combine(folder, FileName), log);
        file.Load();
        return file;
    }

    public string? FilePath => path;

    public RegisteredPlayer? For(Uri server)
    {
        lock (gate)
            return players.TryGetValue(server.AbsoluteUri, out var p) ? p : null;
    }

    public void Keep(Uri server, RegisteredPlayer player)
    {
        lock (gate)
        {
            players[server.AbsoluteUri] = player;
            while (players.Count > MaxServers)
                players.Remove(players.Keys.First(k => k != server.AbsoluteUri));
            Save();
        }
    }

    public void Forget(Uri server)
    {
        lock (gate)
            if (players.Remove(server.AbsoluteUri))
                Save();
    }

    void Save()
    {
        if (!persistent || path is null)
            return;
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("players");
            foreach (var (server, p) in players.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("server", server);
                w.WriteString("id", p.Id);
                w.WriteString("key", p.Key);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        var bytes = buffer.WrittenSpan.ToArray();
        try
        {
            AtomicFile.Replace(path, bytes, onDisk, privateToUser: true);
            onDisk = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"player key not saved, a new player is registered next launch: {e.GetType().Name}: {e.Message}");
        }
    }

    void Load()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path!)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Line($"player key stays in memory this session: {e.Message}");
            return;
        }
        persistent = true;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path!, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged($"cannot be read: {e.Message}");
            return;
        }
        if (Read(bytes) is { } problem)
        {
            Damaged(problem);
            return;
        }
        onDisk = bytes;
        TightenMode();
    }

    /// <summary>Null when read; otherwise what is wrong with it.</summary>
    string? Read(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v)
                || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version != FormatVersion)
                return "unknown or missing version";
            if (!root.TryGetProperty("players", out var list) || list.ValueKind != JsonValueKind.Array)
                return "no players";
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object)
                    return "a player is not an object";
                string? server = Text(p, "server"), id = Text(p, "id"), key = Text(p, "key");
                if (!ServerAddress.TryParse(server, out var address, out _) || !BoardApi.IsId(id) || !BoardApi.IsKey(key))
                    return "a player's server, id or key is unusable";
                if (players.Count < MaxServers)
                    players[address.AbsoluteUri] = new RegisteredPlayer(id!, key!);
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            players.Clear();
            return "not valid JSON";
        }
    }

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    void Damaged(string problem)
    {
        players.Clear();
        log.Line($"{path} is damaged ({problem}); a new player will be registered");
        persistent = AtomicFile.KeepAside(path!, log);
    }

    // A copy restored by hand may have come back readable by others.
    void TightenMode()
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            if ((File.GetUnixFileMode(path!) & ~UserOnly) != 0)
            {
                File.SetUnixFileMode(path!, UserOnly);
                log.Line($"{path} was readable by others; now by the user only");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"cannot make {path} private: {e.Message}");
        }
    }
}
