namespace Razi.Platform;

/// <summary>Seedable random numbers, so that a run can be replayed.</summary>
public sealed class Rng
{
    Random random;

    public Rng(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float between the two bounds, both included, whichever is larger.</summary>
    public float Range(float a, float b)
    {
        // 2^24 + 1 steps so that both ends can come out.
        const int steps = 1 << 24;
        float t = random.Next(steps + 1) / (float)steps;
        // a + (b - a) * 1 can miss b by a rounding step; keep the draw inside its bounds.
        return Math.Clamp(a + (b - a) * t, MathF.Min(a, b), MathF.Max(a, b));
    }
}
