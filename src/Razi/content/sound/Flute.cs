namespace Razi.Content.Sound;

/// <summary>
/// Bamboo flute (suling): a near-sine with breath noise, a chiff at the start, vibrato that
/// grows on long notes, and a slide up or down from the note before.
/// </summary>
internal sealed class Flute : Voice
{
    private readonly Envelope envelope = new(0.045, 0.4, 0.8, 0.09);
    private readonly Oscillator tone = new();
    private readonly Oscillator vibrato = new();
    private readonly SvFilter breath = new();
    private readonly SvFilter chiff = new();
    private readonly Xorshift rng;
    private double lastFreq;

    public Flute(uint seed) => rng = new Xorshift(seed);

    protected override int Length(int hold, double freq) =>
        (int)(envelope.Length((double)hold / Rate) * Rate);

    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        double from = lastFreq > 0 && Math.Abs(Math.Log2(lastFreq / freq)) < 0.6 ? lastFreq : freq;
        lastFreq = freq;
        breath.Reset();
        breath.Set(freq * 2, 2.5);
        chiff.Reset();
        chiff.Set(freq * 3, 1.2);
        vibrato.Reset();
        double held = (double)hold / Rate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            double glide = from * Math.Pow(freq / from, Math.Min(1, t / 0.05));
            double depth = 0.007 * Math.Clamp((t - 0.18) / 0.35, 0, 1);
            double f = glide * (1 + depth * vibrato.Sine(5.4));
            double p = tone.Phase * 2 * Math.PI;
            float body = (float)(Math.Sin(p) + 0.22 * Math.Sin(2 * p) + 0.06 * Math.Sin(3 * p));
            tone.Sine(f);
            float noise = rng.NextSigned();
            breath.Process(noise);
            chiff.Process(noise);
            float puff = (float)(1.6 * Math.Exp(-t / 0.02));
            float s = body + 0.35f * breath.UnitBand + puff * chiff.UnitBand;
            output[i] = s * envelope.At(t, held) * velocity;
        }
    }
}
