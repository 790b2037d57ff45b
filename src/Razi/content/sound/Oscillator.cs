using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Phase-accumulating oscillator. Saw and pulse are smoothed with PolyBLEP at their jumps so
/// high notes do not alias into hiss.
/// </summary>
internal sealed class Oscillator
{
    private const double Rate = SoundLibrary.SampleRate;
    private const int TableSize = 4096;

    // Sine by table and straight-line interpolation: error near 1e-7, several times cheaper than
    // MathF.Sin, which matters with a million samples of flute.
    private static readonly float[] Table = BuildTable();

    private double phase;

    /// <summary>Position in the current cycle, 0..1.</summary>
    public double Phase => phase;

    public void Reset(double startPhase = 0) => phase = startPhase;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sine(double freq)
    {
        float v = SineAt(phase);
        Advance(freq / Rate);
        return v;
    }

    /// <summary>sin(2 pi <paramref name="cycles"/>) for cycles in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SineAt(double cycles)
    {
        double x = cycles * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        i &= TableSize - 1;
        float a = Table[i];
        return a + (Table[i + 1] - a) * frac;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Triangle(double freq)
    {
        double p = phase;
        Advance(freq / Rate);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Saw(double freq)
    {
        double dt = freq / Rate;
        double v = 2 * phase - 1 - PolyBlep(phase, dt);
        Advance(dt);
        return (float)v;
    }

    /// <summary>High for the first <paramref name="width"/> of each cycle, low for the rest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pulse(double freq, double width)
    {
        double dt = freq / Rate;
        double fall = phase - width;
        if (fall < 0)
            fall += 1;
        double v = (phase < width ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(fall, dt);
        Advance(dt);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(double dt)
    {
        phase += dt;
        if (phase >= 1)
            phase -= Math.Floor(phase);
    }

    private static float[] BuildTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
