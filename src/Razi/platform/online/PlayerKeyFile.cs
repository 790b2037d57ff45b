/*
 * Keeps one id and key per board server in a dictionary keyed by the server's absolute URI,
 * mirrored to a JSON file. Open loads the file before handing the object out, so Load takes no
 * lock; later calls share the gate. Keep and Forget change the dictionary and then call Save while
 * still holding it. An instance from InMemory never runs Load, so persistent stays false and Save
 * returns at once.
 */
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
    /// <summary>
    /// The bytes last loaded or successfully written, handed to TryReplace at the next save.
    /// </summary>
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
            // A 17th server pushes out one other entry; the server just stored is skipped, so a
            // new registration cannot evict itself.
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
        var bytes = StoredJson.Bytes(FormatVersion, w =>
        {
            w.WriteStartArray("players");
            // Sorting by address makes the same players give the same bytes, whatever order they
            // were added in.
            foreach (var (server, p) in players.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("server", server);
                w.WriteString("id", p.Id);
                w.WriteString("key", p.Key);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        // onDisk moves on only after a successful write. After a failure the player still serves
        // this session from memory.
        if (StoredJson.TryReplace(path, bytes, onDisk, "player key (a new player is registered next launch)", log, privateToUser: true))
            onDisk = bytes;
    }

    void Load()
    {
        var loaded = RecoveringLoader.Load(path!, "player key", MaxFileBytes, FormatVersion, log, Read);
        if (loaded.Value is { } stored)
            foreach (var (server, player) in stored)
                players[server] = player;
        else if (loaded.Outcome == ProgressLoadOutcome.StartedEmpty)
            log.Line("the player key is lost; a new player will be registered");
        onDisk = loaded.Bytes;
        persistent = loaded.IsPersistent;
        if (onDisk is not null)
            TightenMode();
    }

    static Dictionary<string, RegisteredPlayer> Read(JsonElement root, string file)
    {
        if (!root.TryGetProperty("players", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("no players");
        var read = new Dictionary<string, RegisteredPlayer>(StringComparer.Ordinal);
        foreach (var p in list.EnumerateArray())
        {
            // Text calls TryGetProperty, which throws InvalidOperationException on anything but an
            // object, so the kind is checked first.
            if (p.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("a player is not an object");
            string? server = Text(p, "server"), id = Text(p, "id"), key = Text(p, "key");
            // One bad entry rejects the whole list, unlike the outbox, which drops single runs.
            // TryParse also adds the closing slash: a stored path /boards is keyed as /boards/,
            // and For must be asked with that same form.
            if (!ServerAddress.TryParse(server, out var address, out _) || !BoardApi.IsId(id) || !BoardApi.IsKey(key))
                throw new InvalidDataException("a player's server, id or key is unusable");
            // Entries past the sixteenth are still validated but not kept. Below that limit, a
            // repeated address takes the later entry.
            if (read.Count < MaxServers)
                read[address.AbsoluteUri] = new RegisteredPlayer(id!, key!);
        }
        return read;
    }

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // A copy restored by hand may have come back readable by others.
    void TightenMode()
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            // Any bit beyond user read and write triggers the change: 0644 leaves 0044 and becomes
            // 0600, while 0400 leaves nothing and stays.
            if ((File.GetUnixFileMode(path!) & ~UserOnly) != 0)
            {
                File.SetUnixFileMode(path!, UserOnly);
                log.Line($"{path} was readable by others; now by the user only");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The players are already loaded, so a failed mode change is only logged and Open
            // still succeeds.
            log.Line($"cannot make {path} private: {e.Message}");
        }
    }
}
