using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Smooth random drift in [-1, 1]: picks a new random target every so often and eases to it.
/// Gives pitch wobble and amplitude flutter that never repeat the way an LFO does.
/// </summary>
internal sealed class Wander
{
    private readonly Xorshift rng;
    private readonly double meanSamples;
    private float from;
    private float to;
    private int left;
    private int span;

    /// <param name="rate">About how many new targets a second.</param>
    public Wander(Xorshift rng, double rate)
    {
        this.rng = rng;
        meanSamples = SoundLibrary.SampleRate / rate;
        to = rng.NextSigned();
        NextSegment();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (left == 0)
            NextSegment();
        float x = 1f - (float)left / span;
        left--;
        return from + (to - from) * (x * x * (3 - 2 * x));
    }

    private void NextSegment()
    {
        from = to;
        to = rng.NextSigned();
        span = left = Math.Max(1, (int)(meanSamples * (0.6 + 0.8 * rng.Next01())));
    }
}
