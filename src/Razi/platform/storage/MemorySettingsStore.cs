namespace Razi.Platform;

/// <summary>A store that forgets everything when the process ends; for tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteAll() => values.Clear();
    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(values, StringComparer.Ordinal);
}
