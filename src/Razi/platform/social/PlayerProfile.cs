using System.Buffers;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// The local player: the name the boards show and the board server the game reports to (empty:
/// this machine only), in profile.json beside the progress. A damaged file is kept aside and
/// logged, and the profile starts again from the system's user name.
/// </summary>
public sealed class PlayerProfile
{
    public const string FileName = "profile.json";
    /// <summary>The longest name a player can type; the board server takes no more.</summary>
    public const int MaxNameLength = 16;
    const int FormatVersion = 1;
    const long MaxFileBytes = 64 * 1024;

    readonly object gate = new();
    readonly string? path;
    readonly ILog log;
    byte[]? onDisk;
    bool persistent;
    string name;
    string server = "";

    PlayerProfile(string? path, string defaultName, ILog log)
    {
        this.path = path;
        this.log = log;
        name = LocalGameServices.ProfileName(defaultName);
    }

    /// <summary>Kept in memory only, for headless runs and tests.</summary>
    public static PlayerProfile InMemory(string name, string server = "", ILog? log = null) =>
        new(null, name, log ?? new Log()) { server = server };

    public static PlayerProfile Open(string folder, string defaultName, ILog log)
    {
        var profile = new PlayerProfile(Path.Combine(folder, FileName), defaultName, log);
        profile.Load();
        return profile;
    }

    public string Name
    {
        get
        {
            lock (gate)
                return name;
        }
    }

    /// <summary>The board server's address as stored; checked by whoever connects to it.</summary>
    public string Server
    {
        get
        {
            lock (gate)
                return server;
        }
    }

    /// <summary>Keeps a name the player chose, cleaned; a name with nothing printable is refused (false).</summary>
    public bool Rename(string text)
    {
        var clean = LocalGameServices.ProfileName(text, MaxNameLength, fallback: "");
        if (clean.Length == 0)
            return false;
        lock (gate)
        {
            if (clean == name)
                return true;
            name = clean;
            Save();
        }
        return true;
    }

    void Save()
    {
        if (!persistent || path is null)
            return;
        var bytes = StoredJson.Bytes(FormatVersion, w =>
        {
            w.WriteString("name", name);
            w.WriteString("server", server);
        });
        if (StoredJson.TryReplace(path, bytes, onDisk, "profile", log))
            onDisk = bytes;
    }

    void Load()
    {
        var loaded = RecoveringLoader.Load(path!, "profile", MaxFileBytes, FormatVersion, log, Read);
        if (loaded.Value is { } stored)
        {
            name = stored.Name ?? name;
            server = stored.Server;
        }
        onDisk = loaded.Bytes;
        persistent = loaded.IsPersistent;
    }

    static Stored Read(JsonElement root, string file)
    {
        string? stored = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? LocalGameServices.ProfileName(n.GetString(), MaxNameLength, fallback: "") : null;
        string address = root.TryGetProperty("server", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()!.Trim() : "";
        return new Stored(stored is { Length: > 0 } ? stored : null, address);
    }

    sealed record Stored(string? Name, string Server);
}
