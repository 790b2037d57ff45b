using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Tiny seeded PRNG (xorshift32). Every clip owns one with a fixed seed, so the noise in it
/// comes out the same on each launch.
/// </summary>
internal sealed class Xorshift
{
    private uint state;

    public Xorshift(uint seed)
    {
        // Spread small seeds so neighbouring seeds do not start out correlated.
        state = (seed * 0x9E3779B9u) ^ 0x6C078965u;
        if (state == 0)
            state = 0x6C078965u;
        for (int i = 0; i < 4; i++)
            NextUInt();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned() => Next01() * 2f - 1f;
}
