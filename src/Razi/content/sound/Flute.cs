/*
 * Builds each note from a phase counter kept in Render, shaping a few harmonics by hand and adding
 * filtered noise before the envelope is applied. Oscillator and filters restart per note, but the
 * last pitch and the noise generator carry over. Notes must therefore be rendered in playing
 * order, since each one may slide from the one before.
 */
using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Bamboo flute (suling): a near-sine with breath noise, a chiff at the start, vibrato that
/// grows on long notes, and a slide up or down from the note before.
/// </summary>
internal sealed class Flute : Voice
{
    private const double Slide = 0.05;
    private readonly Envelope envelope = new(0.045, 0.4, 0.8, 0.09);
    private readonly Oscillator vibrato = new();
    private readonly SvFilter breath = new();
    private readonly SvFilter chiff = new();
    private readonly Xorshift rng;
    private double lastFreq;

    public Flute(uint seed) => rng = new Xorshift(seed);

    protected override int Length(int hold, double freq) => envelope.Length(hold);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        // Slides only from a note less than 0.6 octave away: 440 to 660 Hz (0.585) glides, a full
        // octave jumps. The first note has no predecessor and starts on pitch.
        double from = lastFreq > 0 && Math.Abs(Math.Log2(lastFreq / freq)) < 0.6 ? lastFreq : freq;
        lastFreq = freq;
        breath.Reset();
        breath.Set(freq * 2, 2.5);
        chiff.Reset();
        chiff.Set(freq * 3, 1.2);
        vibrato.Reset();
        Span<float> gain = Gains(output.Length);
        envelope.Render(gain, hold);
        int slide = (int)(Slide * Rate);
        // An equal ratio per sample, so that slide multiplications carry from exactly to freq.
        double bend = Math.Pow(freq / from, 1.0 / slide);
        double glide = from;
        float puff = 1.6f;
        float puffFall = (float)Math.Exp(-1 / (0.02 * Rate));
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            if (i < slide)
                glide *= bend;
            else
                glide = freq;
            double depth = 0.012 * Math.Clamp((t - 0.18) / 0.35, 0, 1);
            phase += glide * (1 + depth * vibrato.Sine(5.4)) / Rate;
            if (phase >= 1)
                phase -= 1;
            float sin = Oscillator.SineAt(phase);
            float second = Oscillator.SineAt(phase < 0.5 ? 2 * phase : 2 * phase - 1);
            // The last term is the third harmonic, from sin 3x = 3 sin x - 4 sin³ x, which saves a
            // lookup.
            float body = sin + 0.22f * second + 0.06f * sin * (3 - 4 * sin * sin);
            float noise = rng.NextSigned();
            breath.Process(noise);
            float s = body + 0.35f * breath.UnitBand;
            // Falling from 1.6 with a 20 ms time constant, the puff drops below the limit after
            // about 0.19 s, and the chiff filter is skipped from then on.
            if (puff > 1e-4f)
            {
                chiff.Process(noise);
                s += puff * chiff.UnitBand;
                puff *= puffFall;
            }
            output[i] = s * gain[i] * velocity;
        }
    }
}
