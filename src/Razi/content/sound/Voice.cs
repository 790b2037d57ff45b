namespace Razi.Content.Sound;

/// <summary>
/// An instrument. It renders one note into a reused scratch buffer and mixes that into a
/// track; the voice itself knows nothing about loops or timing.
/// </summary>
/// <remarks>
/// Render loops are marked AggressiveOptimization: all sound is made once at start-up, and
/// the quick first JIT tier would run those loops several times slower.
/// </remarks>
internal abstract class Voice
{
    protected const int Rate = SoundLibrary.SampleRate;
    private float[] scratch = new float[Rate];
    private float[] gains = new float[Rate];

    /// <param name="start">First sample of the note on the track.</param>
    /// <param name="hold">How many samples the key is held; struck voices may ignore it.</param>
    public void Play(Track track, int start, int hold, double freq, float velocity)
    {
        int length = Length(hold, freq);
        if (length <= 0)
            return;
        if (scratch.Length < length)
            scratch = new float[length];
        Span<float> note = scratch.AsSpan(0, length);
        note.Clear();
        Render(note, hold, freq, velocity);
        track.Mix(start, note);
    }

    /// <summary>Samples the note sounds in all, tail included.</summary>
    protected abstract int Length(int hold, double freq);

    /// <summary>Writes the note into a cleared buffer of <see cref="Length"/> samples.</summary>
    protected abstract void Render(Span<float> output, int hold, double freq, float velocity);

    /// <summary>A second scratch buffer, for a note's envelope.</summary>
    protected Span<float> Gains(int length)
    {
        if (gains.Length < length)
            gains = new float[length];
        return gains.AsSpan(0, length);
    }

    /// <summary>Eases the last few milliseconds to zero so a cut-off tail cannot click.</summary>
    protected static void FadeTail(Span<float> output, double seconds = 0.005)
    {
        int n = Math.Min(output.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
            output[output.Length - 1 - i] *= (float)i / n;
    }
}
