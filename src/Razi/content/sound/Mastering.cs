using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>Final level for each clip: effects by peak, music by average loudness.</summary>
internal static class Mastering
{
    public const float EffectPeak = 0.9f;
    public const float MusicRms = 0.2f; // about -14 dBFS, so effects sit on top
    public const float MusicCeiling = 0.8f;

    /// <summary>Short fades at both ends, then scales the peak to <see cref="EffectPeak"/>.</summary>
    public static float[] FinishEffect(float[] s, double fadeIn = 0.001, double fadeOut = 0.01)
    {
        Fade(s, fadeIn, fadeOut);
        Scale(s, EffectPeak / Peak(s));
        return s;
    }

    /// <summary>
    /// Brings a loop to <see cref="MusicRms"/> and rounds off the few peaks above the knee so
    /// none passes <see cref="MusicCeiling"/>. The curve has no memory, so the seam stays whole.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishMusic(float[] s)
    {
        RemoveDc(s);
        float gain = MusicRms / Rms(s);
        // The rounding costs a little loudness; one measured pass makes it up.
        double sum = 0;
        foreach (float x in s)
        {
            float y = Shape(x * gain);
            sum += y * y;
        }
        gain *= MusicRms / (float)Math.Sqrt(sum / Math.Max(1, s.Length) + 1e-18);
        for (int i = 0; i < s.Length; i++)
            s[i] = Shape(s[i] * gain);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Shape(float x)
    {
        const float knee = 0.5f;
        const float room = MusicCeiling - knee;
        float a = MathF.Abs(x);
        return a <= knee ? x : MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 1e-9f;
        foreach (float x in s)
            peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s)
            sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length)) + 1e-9f;
    }

    private static void RemoveDc(float[] s)
    {
        double mean = 0;
        foreach (float x in s)
            mean += x;
        mean /= Math.Max(1, s.Length);
        for (int i = 0; i < s.Length; i++)
            s[i] -= (float)mean;
    }

    private static void Fade(float[] s, double fadeIn, double fadeOut)
    {
        int a = Math.Min(s.Length, (int)(fadeIn * SoundLibrary.SampleRate));
        int b = Math.Min(s.Length, (int)(fadeOut * SoundLibrary.SampleRate));
        for (int i = 0; i < a; i++)
            s[i] *= (float)i / a;
        for (int i = 0; i < b; i++)
            s[s.Length - 1 - i] *= (float)i / b;
    }

    private static void Scale(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++)
            s[i] *= gain;
    }
}
