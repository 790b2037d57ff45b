using Razi.Platform;

namespace Razi.Tests.Results;

/// <summary>Settings in memory whose writes go into the game's log, so one list shows writes, log lines and reports in order.</summary>
sealed class JournalSettings : ISettingsStore
{
    readonly MemorySettingsStore inner = new();

    public ILog? Journal { get; set; }

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key) => inner.GetInt(key);
    public IReadOnlyDictionary<string, int> Snapshot() => inner.Snapshot();

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        Journal?.Line($"set {key} {value}");
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        Journal?.Line("delete all");
    }
}
