namespace Razi.Content.Sound;

/// <summary>
/// A control line through (time, value) points, straight between them and flat past the
/// ends. Read in time order it walks forward instead of searching.
/// </summary>
internal sealed class Curve
{
    private readonly double[] times;
    private readonly double[] values;
    private int cursor;

    /// <param name="points">Time and value pairs: t0, v0, t1, v1, ... with rising times.</param>
    public Curve(params double[] points)
    {
        if (points.Length < 2 || points.Length % 2 != 0)
            throw new ArgumentException("A curve needs time/value pairs.", nameof(points));
        times = new double[points.Length / 2];
        values = new double[points.Length / 2];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = points[2 * i];
            values[i] = points[2 * i + 1];
        }
    }

    public double At(double t)
    {
        if (t <= times[0])
            return values[0];
        if (t >= times[^1])
            return values[^1];
        if (t < times[cursor])
            cursor = 0;
        while (t >= times[cursor + 1])
            cursor++;
        double x = (t - times[cursor]) / (times[cursor + 1] - times[cursor]);
        return values[cursor] + (values[cursor + 1] - values[cursor]) * x;
    }
}
