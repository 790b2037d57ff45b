/*
 * Exercises the seeded random generator: integer ranges, float ranges and repeatability. The range
 * tests draw thousands of values from a fixed seed, so each run judges the same draws. The last
 * test compares whole runs for equal seeds, after a reseed and across two games.
 */
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class RngTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 4)]
    [InlineData(-2, 2)]
    [InlineData(0, 7)]
    public void Integer_range_covers_the_lower_bound_and_excludes_the_upper(int min, int maxExclusive)
    {
        var rng = new Rng(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(rng.Range(min, maxExclusive));

        // Enumerable.Range takes a count, so -2 and 2 give four values, -2 to 1. Comparing sets
        // catches a value that was missed as well as one outside the range.
        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.33f, 0.33f)]
    [InlineData(0.33f, -0.33f)]
    [InlineData(-0.05f, -0.2f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(1.5f, 1.5f)]
    public void Float_range_stays_between_the_bounds_in_either_order(float a, float b)
    {
        var rng = new Rng(9);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = rng.Range(a, b);
            Assert.InRange(v, lo, hi);
            least = MathF.Min(least, v);
            most = MathF.Max(most, v);
        }

        // Both ends are reached up to a thousandth of the span.
        Assert.True(least - lo <= (hi - lo) / 1000, $"lowest {least}");
        // For 0 to 1, some draw must reach 0.999 or more. Equal bounds give a span of zero, so
        // each draw must be exactly 1.5.
        Assert.True(hi - most <= (hi - lo) / 1000, $"highest {most}");
    }

    [Fact]
    public void Same_seed_repeats_the_same_run()
    {
        static List<float> Run(Rng rng) =>
            Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? rng.Range(0, 100) : rng.Range(-1f, 1f)).ToList();

        var first = Run(new Rng(1234));
        Assert.Equal(first, Run(new Rng(1234)));
        Assert.NotEqual(first, Run(new Rng(1235)));

        // Fifty draws move the generator on first, so Reseed has to replace its advanced state.
        var reseeded = new Rng(1);
        Run(reseeded);
        reseeded.Reseed(1234);
        Assert.Equal(first, Run(reseeded));

        var a = new TestGame(seed: 77).Engine.Rng;
        var b = new TestGame(seed: 77).Engine.Rng;
        Assert.Equal(Run(a), Run(b));
    }
}
