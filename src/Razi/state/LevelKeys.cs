using System.Globalization;

namespace Razi.State;

/// <summary>
/// The per-level stored keys, a prefix and the level number with no separator ("level3",
/// "missionLevel3", "medalLevel3"), made once so that looking them up allocates nothing.
/// </summary>
public static class LevelKeys
{
    // Up to one past the last level: meeting the last mission writes "level6".
    const int known = GameData.totalLevel + 1;

    static readonly string[] levels = Make(GameData.key_level);
    static readonly string[] missions = Make(GameData.key_missionLevel);
    static readonly string[] medals = Make(GameData.key_medalLevel);

    public static string level(int n) => Pick(levels, GameData.key_level, n);
    public static string missionLevel(int n) => Pick(missions, GameData.key_missionLevel, n);
    public static string medalLevel(int n) => Pick(medals, GameData.key_medalLevel, n);

    static string[] Make(string prefix) =>
        Enumerable.Range(0, known + 1).Select(n => prefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    static string Pick(string[] made, string prefix, int n) =>
        n >= 0 && n < made.Length ? made[n] : prefix + n.ToString(CultureInfo.InvariantCulture);
}
