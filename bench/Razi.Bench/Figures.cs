using System.Globalization;

namespace Razi.Bench;

/// <summary>Medians and spread of repeated measurements; the machine is shared, so one round says little.</summary>
public static class Figures
{
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The value below which <paramref name="share"/> of the values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>"median (min–max, n)" in the given unit.</summary>
    public static string Spread(IReadOnlyList<double> values, string unit, string format = "0")
    {
        if (values.Count == 0)
            return "no figures";
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(Median(values))} {unit} (range {F(values.Min())}–{F(values.Max())}, n={values.Count})";
    }

    public static string Ratio(double a, double b) => (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "×";
}
