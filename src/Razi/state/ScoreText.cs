using System.Globalization;

namespace Razi.State;

/// <summary>The result window's "+N" and "XN" texts for small numbers, made once, so counting does not allocate.</summary>
public static class ScoreText
{
    static readonly string[] plus = Enumerable.Range(0, 1000).Select(i => "+" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] times = Enumerable.Range(0, 10).Select(i => "X" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Plus(int n) => n >= 0 && n < plus.Length ? plus[n] : "+" + n.ToString(CultureInfo.InvariantCulture);

    public static string Times(int n) => n >= 0 && n < times.Length ? times[n] : "X" + n.ToString(CultureInfo.InvariantCulture);
}
