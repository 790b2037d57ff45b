using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// A mono mix buffer. On a looping track whatever runs past the end is wrapped to the start,
/// so the ring-out of the last bar already sounds under the first and the seam has no click.
/// </summary>
internal sealed class Track
{
    public Track(int length, bool loop)
    {
        Samples = new float[length];
        Loop = loop;
    }

    public float[] Samples { get; }
    public bool Loop { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(int start, ReadOnlySpan<float> source)
    {
        float[] s = Samples;
        int n = s.Length;
        if (Loop)
        {
            int j = ((start % n) + n) % n;
            for (int i = 0; i < source.Length; i++)
            {
                s[j] += source[i];
                if (++j == n)
                    j = 0;
            }
            return;
        }
        int first = Math.Max(0, -start);
        int count = Math.Min(source.Length, n - start);
        for (int i = first; i < count; i++)
            s[start + i] += source[i];
    }
}
