namespace Razi.Desktop;

/// <summary>Sample conversions for the sound device.</summary>
public static class Pcm
{
    /// <summary>Float samples in [-1, 1] as signed 16-bit, clipped rather than wrapped.</summary>
    public static void ToInt16(ReadOnlySpan<float> samples, Span<short> output)
    {
        if (output.Length < samples.Length)
            throw new ArgumentException("the output is shorter than the samples", nameof(output));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s))
                s = 0;
            output[i] = (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> from <paramref name="clip"/> starting at
    /// <paramref name="position"/>, wrapping round when <paramref name="loop"/>; past the end
    /// of a clip that does not loop it is silence. Returns the position to go on from.
    /// </summary>
    public static long Fill(ReadOnlySpan<float> clip, long position, bool loop, Span<float> output)
    {
        int written = 0;
        while (written < output.Length)
        {
            if (clip.Length == 0 || (!loop && position >= clip.Length))
            {
                output[written..].Clear();
                return position + (output.Length - written);
            }
            if (loop && position >= clip.Length)
                position %= clip.Length;
            int n = (int)Math.Min(output.Length - written, clip.Length - position);
            clip.Slice((int)position, n).CopyTo(output[written..]);
            written += n;
            position += n;
        }
        return position;
    }
}
