/*
 * Averages two saws, filters them and scales the result by an envelope and the velocity, resetting
 * oscillators and filter per note so that one instance can play a chord's notes in turn.
 */
using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Synth brass: detuned saws whose low-pass opens fast with the attack and settles, the
/// "bwah" that makes a chord sound blown, with a late vibrato.
/// </summary>
internal sealed class Brass : Voice
{
    private readonly Envelope envelope = new(0.018, 0.3, 0.75, 0.16);
    private readonly Oscillator a = new();
    private readonly Oscillator b = new();
    private readonly Oscillator vibrato = new();
    private readonly SvFilter filter = new();

    protected override int Length(int hold, double freq) =>
        envelope.Length(hold);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        a.Reset();
        b.Reset(0.5);
        vibrato.Reset();
        filter.Reset();
        Span<float> gain = Gains(output.Length);
        envelope.Render(gain, hold);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            if ((i & 15) == 0)
            {
                // The cut-off climbs from 1.5 to 7 times freq in 30 ms, then settles near 4 times
                // (1.5 + 5.5 * 0.45). Both branches give 1 at 0.03 s, so it does not jump there.
                double bite = t < 0.03 ? t / 0.03 : 0.45 + 0.55 * Math.Exp(-(t - 0.03) / 0.12);
                filter.Set(Math.Min(freq * (1.5 + 5.5 * bite), 9000), 1.3);
            }
            // Only the depth switches on; the vibrato oscillator has been running since the note
            // began.
            double depth = t > 0.25 ? 0.004 : 0;
            double f = freq * (1 + depth * vibrato.Sine(5.8));
            float s = filter.Process(0.5f * (a.Saw(f * 1.003) + b.Saw(f / 1.003)));
            output[i] = s * gain[i] * velocity;
        }
    }
}
