using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// State-variable filter (trapezoidal form): stays stable when the cutoff sweeps fast, which
/// the fart and brass sounds do every sample. One pass gives low, band and high outputs.
/// </summary>
/// <remarks>
/// Per-sample helpers here, in the oscillator and in the PRNG ask to be inlined: the render
/// loops are compiled fully optimised up front and would otherwise call them.
/// </remarks>
internal sealed class SvFilter
{
    private const double Rate = SoundLibrary.SampleRate;
    private float ic1, ic2, a1, a2, a3, k;

    public SvFilter() => Set(1000, 0.707);

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Band-pass scaled to unity gain at the centre, whatever the Q.</summary>
    public float UnitBand => Band * k;

    public void Set(double cutoff, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, Rate * 0.45) / Rate);
        k = (float)(1 / Math.Max(q, 0.05));
        a1 = (float)(1 / (1 + g * (g + k)));
        a2 = (float)(g * a1);
        a3 = (float)(g * a2);
    }

    public void Reset()
    {
        ic1 = ic2 = 0;
        Low = Band = High = 0;
    }

    /// <summary>Filters one sample and returns the low-pass output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return v2;
    }
}
