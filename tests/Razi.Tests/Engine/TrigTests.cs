/*
 * Sweeps Trig's functions over wide ranges against the double-precision ones of Math, then pins
 * the exact results at zero, for NaN and infinity, and beyond the float range. Functions supplies
 * the ranges and Ulp the error allowed at each point.
 */
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

/// <summary>The machine-independent sine, cosine and exponential stay within a float's last bit of the true value.</summary>
public class TrigTests
{
    /// <summary>
    /// The gap from |v| to the next larger float. It scales with the value, which exp needs: its
    /// results here run from about 1.8e-35 to 5.5e34, too far apart for one fixed tolerance.
    /// </summary>
    static float Ulp(double v) => MathF.BitIncrement(MathF.Abs((float)v)) - MathF.Abs((float)v);

    public static TheoryData<string, Func<float, float>, Func<double, double>, float, float> Functions() => new()
    {
        { "sin", Trig.Sin, Math.Sin, -1000f, 1000f },
        { "cos", Trig.Cos, Math.Cos, -1000f, 1000f },
        { "sin of the small turns the rules make", Trig.Sin, Math.Sin, -0.05f, 0.05f },
        { "exp", Trig.Exp, Math.Exp, -80f, 80f },
    };

    [Theory]
    [MemberData(nameof(Functions))]
    public void Within_one_last_bit_over_the_range(string what, Func<float, float> ours, Func<double, double> truth, float from, float to)
    {
        for (int i = 0; i <= 200_000; i++)
        {
            float x = from + (to - from) * i / 200_000f;
            double exact = truth(x);
            float got = ours(x);
            Assert.True(Math.Abs(got - exact) <= Math.Max(Ulp(exact), 1e-45), $"{what}({x:R}) = {got:R}, not {exact:R}");
        }
    }

    [Fact]
    public void Edges()
    {
        Assert.Equal(0f, Trig.Sin(0f));
        Assert.Equal(1f, Trig.Cos(0f));
        Assert.Equal(1f, Trig.Exp(0f));
        Assert.True(float.IsNaN(Trig.Sin(float.NaN)) && float.IsNaN(Trig.Cos(float.PositiveInfinity)) && float.IsNaN(Trig.Exp(float.NaN)));
        // The true value, about 1.4e-87, is below the smallest float, and exp(200), about 7.2e86,
        // is above the largest.
        Assert.Equal(0f, Trig.Exp(-200f));
        Assert.Equal(float.PositiveInfinity, Trig.Exp(200f));
    }
}
