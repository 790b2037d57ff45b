namespace Razi.Platform;

/// <summary>
/// The key, default and allowed values of one setting: the listed choices, or every value from
/// <see cref="Min"/> to <see cref="Max"/>. Stepping walks the choices; <see cref="Wraps"/> says
/// whether it goes round from the last to the first (a list) or stops at the ends (a scale).
/// </summary>
public sealed record SettingRule(string Key, int Default, int Min, int Max, int[]? Choices = null, bool Wraps = false, bool MayBeUnset = false)
{
    /// <summary>The value of a setting that may be left to the system, such as a window's place.</summary>
    public const int Unset = int.MinValue;

    public static SettingRule Scale(string key, int defaultValue, int min, int max, int step) =>
        new(key, defaultValue, min, max, Enumerable.Range(0, (max - min) / step + 1).Select(i => min + i * step).ToArray());

    public static SettingRule List(string key, int defaultValue, params int[] choices) =>
        new(key, defaultValue, choices.Min(), choices.Max(), choices, Wraps: true);

    public static SettingRule Switch(string key, bool defaultValue) => List(key, defaultValue ? 1 : 0, 0, 1);

    public bool Allows(int value) =>
        (MayBeUnset && value == Unset) || (Choices is null ? value >= Min && value <= Max : Array.IndexOf(Choices, value) >= 0);

    /// <summary>The choice <paramref name="direction"/> places after <paramref name="value"/> (before, when negative).</summary>
    public int Step(int value, int direction)
    {
        if (Choices is null || direction == 0)
            return Allows(value) ? Math.Clamp(value + direction, Min, Max) : Default;
        int at = Array.IndexOf(Choices, value);
        if (at < 0)
            return Default;
        int next = at + Math.Sign(direction);
        if (Wraps)
            return Choices[(next + Choices.Length) % Choices.Length];
        return Choices[Math.Clamp(next, 0, Choices.Length - 1)];
    }
}
