namespace Razi.Desktop;

/// <summary>
/// The pixel sizes pictures are rasterised at: powers of two and the halfway steps between
/// them (…, 256, 384, 512, 768, 1024), so a picture is redrawn only a few times however the
/// window grows, and is never more than half again as large as it is shown; from 1024 on,
/// steps of 256, where a step up costs megabytes of memory for every picture that takes it.
/// </summary>
public static class SizeBucket
{
    public const int Smallest = 32;
    public const int Largest = 4096;
    const int FineFrom = 1024, FineStep = 256;

    /// <summary>The smallest bucket of at least <paramref name="pixels"/>, within [<see cref="Smallest"/>, <paramref name="cap"/>].</summary>
    public static int For(float pixels, int cap = Largest)
    {
        cap = Math.Clamp(cap, Smallest, Largest);
        if (!(pixels > Smallest))
            return Smallest;
        int bucket = Smallest;
        while (bucket < pixels && bucket < cap)
        {
            // 32 → 48 → 64 → 96 → 128 …: every other step is one and a half times a power of two.
            bool power = (bucket & (bucket - 1)) == 0;
            bucket = bucket >= FineFrom ? bucket + FineStep : power ? bucket + bucket / 2 : bucket / 3 * 4;
        }
        return Math.Min(bucket, cap);
    }
}
