/*
 * Makes a tick of fixed length from one pulse oscillator through one low-pass filter, both reset
 * per note so that a reused instance starts each tick alike.
 */
using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>Coin blip: a soft square that hops up a fourth after a moment, then dies fast.</summary>
internal sealed class Blip : Voice
{
    private const double Seconds = 0.05;
    private readonly Oscillator square = new();
    private readonly SvFilter filter = new();

    /// <summary>
    /// Ignores hold: 50 ms fits inside the 62.5 ms between ticks in Effects.ScoreCounting.
    /// </summary>
    protected override int Length(int hold, double freq) => (int)(Seconds * Rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        square.Reset();
        filter.Reset();
        filter.Set(freq * 3, 0.7);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            double f = t < 0.012 ? freq : freq * 4 / 3;
            float env = (float)(Math.Min(1, t / 0.001) * Math.Exp(-t / 0.014));
            output[i] = filter.Process(square.Pulse(f, 0.5)) * env * velocity;
        }
        // The decay is still near 0.03 at 50 ms, enough to click if cut off bare.
        FadeTail(output, 0.01);
    }
}
