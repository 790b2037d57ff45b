namespace Razi.Platform;

/// <summary>Integer settings that outlive a launch. An absent key reads 0.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key);
    void SetInt(string key, int value);

    /// <summary>Forgets every key, as on a fresh install; for the player's "reset progress".</summary>
    void DeleteAll();

    /// <summary>Every stored key and value, for dumps and tests.</summary>
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>The end of a frame: a store that writes behind hands the frame's changes to the disk here, all at once.</summary>
    void Commit()
    {
    }
}
