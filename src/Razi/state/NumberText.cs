using System.Globalization;

namespace Razi.State;

/// <summary>Decimal digits of small counts, made once, so counters don't allocate every tick.</summary>
public static class NumberText
{
    static readonly string[] cache = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int n) => n >= 0 && n < cache.Length ? cache[n] : n.ToString(CultureInfo.InvariantCulture);
}
