namespace Razi.Platform;

/// <summary>
/// Sine, cosine and exponential that give the same bits on every machine. The runtime's MathF
/// functions call the C library, and glibc, Windows and macOS round their last bit differently;
/// a record made on one must replay on another. Worked in double with only +, -, × and ÷, which
/// IEEE 754 fixes exactly, then rounded once to float.
/// </summary>
public static class Trig
{
    // π/2 in two parts, so that the reduced angle keeps its low bits.
    const double HalfPiHigh = 1.5707963267341256;
    const double HalfPiLow = 6.077100506506192e-11;
    const double TwoOverPi = 0.6366197723675814;
    const double Ln2High = 0.6931471803691238;
    const double Ln2Low = 1.9082149292705877e-10;

    public static float Sin(float x)
    {
        if (!float.IsFinite(x))
            return float.NaN;
        double r = Reduce(x, out int quadrant);
        return (float)(quadrant switch { 0 => SinNear(r), 1 => CosNear(r), 2 => -SinNear(r), _ => -CosNear(r) });
    }

    public static float Cos(float x)
    {
        if (!float.IsFinite(x))
            return float.NaN;
        double r = Reduce(x, out int quadrant);
        return (float)(quadrant switch { 0 => CosNear(r), 1 => -SinNear(r), 2 => -CosNear(r), _ => SinNear(r) });
    }

    public static float Exp(float x)
    {
        if (float.IsNaN(x))
            return float.NaN;
        if (x > 89f)
            return float.PositiveInfinity;
        if (x < -104f)
            return 0f;
        double k = Math.Round(x / 0.6931471805599453);
        double r = (x - k * Ln2High) - k * Ln2Low;
        // e^r for |r| ≤ ln2/2, by its series to r^13.
        double sum = 1, term = 1;
        for (int n = 1; n <= 13; n++)
        {
            term = term * r / n;
            sum += term;
        }
        return (float)Math.ScaleB(sum, (int)k);
    }

    static double Reduce(float x, out int quadrant)
    {
        double d = x;
        double k = Math.Round(d * TwoOverPi);
        quadrant = (int)((long)k & 3);
        return (d - k * HalfPiHigh) - k * HalfPiLow;
    }

    // |r| ≤ π/4: the series to r^17 and r^18 are good past double's precision.
    static double SinNear(double r)
    {
        double r2 = r * r;
        return r * (1 + r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880 + r2 * (-1.0 / 39916800
            + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000 + r2 * (1.0 / 355687428096000)))))))));
    }

    static double CosNear(double r)
    {
        double r2 = r * r;
        return 1 + r2 * (-1.0 / 2 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
            + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000 + r2 * (-1.0 / 6402373705728000)))))))));
    }
}
