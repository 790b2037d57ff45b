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
    /// Brings a loop to <see cref="MusicRms"/> and holds its peaks under <see cref="MusicCeiling"/>
    /// with a smooth limiter. The limiter's memory is wrapped round the loop like the notes are,
    /// so the gain at the seam is the same on both sides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishMusic(float[] s)
    {
        RemoveDc(s);
        var gain = new float[s.Length];
        float drive = MusicRms / Rms(s);
        // Limiting takes some loudness off: measure what is left and make it up, until close.
        // Pushing harder also limits harder, so each correction overshoots a little on purpose.
        for (int round = 0; round < 3; round++)
        {
            LimiterGain(s, drive, gain);
            double sum = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float y = s[i] * drive * gain[i];
                sum += y * y;
            }
            float shortfall = MusicRms / (float)Math.Sqrt(sum / s.Length + 1e-18);
            if (shortfall < 1.02f || round == 2)
                break;
            drive *= MathF.Pow(shortfall, 1.5f);
        }
        for (int i = 0; i < s.Length; i++)
            s[i] *= drive * gain[i];
        return s;
    }

    // Gain per sample that keeps |x * drive * gain| under the ceiling: it drops at once
    // (eased in ahead of each peak by a backward pass) and recovers over about 40 ms, quick
    // enough that a pluck's spike costs the notes after it little.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LimiterGain(float[] x, float drive, float[] gain)
    {
        const double rate = SoundLibrary.SampleRate;
        int n = x.Length;
        float recover = (float)(1 - Math.Exp(-1 / (0.04 * rate)));
        float ease = (float)(1 - Math.Exp(-1 / (0.0015 * rate)));
        float limit = MusicCeiling / drive;
        int lead = Math.Min(n, (int)(0.5 * rate));
        float g = 1;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = pass == 0 ? n - lead : 0; i < n; i++)
            {
                float a = MathF.Abs(x[i]);
                // Most samples are under the limit with the gain fully back: nothing to work out.
                if (g < 1 || a > limit)
                {
                    g = MathF.Min(a > limit ? limit / a : 1, g + (1 - g) * recover);
                    if (g > 0.99999f)
                        g = 1;
                }
                gain[i] = g;
            }
        }
        g = 1;
        for (int i = lead - 1; i >= 0; i--)
            if (g < 1 || gain[i] < 1)
                g = MathF.Min(gain[i], g + (1 - g) * ease);
        for (int i = n - 1; i >= 0; i--)
        {
            if (g < 1 || gain[i] < 1)
            {
                g = MathF.Min(gain[i], g + (1 - g) * ease);
                if (g > 0.99999f)
                    g = 1;
                gain[i] = g;
            }
        }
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
