/*
 * Renders a held note from two saws, mixed, filtered and then shaped by an envelope that also sets
 * the note's length from its hold. Oscillators and filter are reused, so each note resets them
 * first.
 */
using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>Warm pad: two detuned saws through a gentle low-pass, slow to swell and fade.</summary>
internal sealed class Pad : Voice
{
    private readonly Envelope envelope = new(0.35, 1.2, 0.75, 0.7);
    private readonly Oscillator left = new();
    private readonly Oscillator right = new();
    private readonly SvFilter filter = new();
    private readonly double cutoff;

    public Pad(double cutoff = 1400) => this.cutoff = cutoff;

    protected override int Length(int hold, double freq) =>
        envelope.Length(hold);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        left.Reset();
        // A different starting phase keeps the two saws from jumping together at the start.
        right.Reset(0.37);
        filter.Reset();
        filter.Set(cutoff, 0.6);
        Span<float> gain = Gains(output.Length);
        envelope.Render(gain, hold);
        // At 220 Hz this gives 220.88 and 219.12, a slow beat of about 1.8 Hz.
        double a = freq * 1.004, b = freq / 1.004;
        for (int i = 0; i < output.Length; i++)
        {
            float s = filter.Process(0.5f * (left.Saw(a) + right.Saw(b)));
            output[i] = s * gain[i] * velocity;
        }
    }
}
