using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Plucked string (Karplus-Strong): a burst of noise circling a tuned delay line that loses
/// its highs each trip. Short rings give pizzicato, dark bursts an upright bass.
/// </summary>
internal sealed class Pluck : Voice
{
    private readonly double ring;
    private readonly float brightness;
    private readonly Xorshift rng;
    private readonly float[] line = new float[4096];

    /// <param name="ring">Seconds for the string to fall 60 dB.</param>
    /// <param name="brightness">0..1: how much treble the pluck's burst carries.</param>
    public Pluck(uint seed, double ring, double brightness)
    {
        this.ring = ring;
        this.brightness = (float)Math.Clamp(brightness, 0.02, 1);
        rng = new Xorshift(seed);
    }

    protected override int Length(int hold, double freq) => (int)(ring * Rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        const int mask = 4095;
        Array.Clear(line);
        // The two-point average in the loop adds half a sample of delay.
        double delay = Math.Clamp(Rate / freq - 0.5, 2, line.Length - 2);
        int whole = (int)delay;
        float frac = (float)(delay - whole);
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        float loss = (float)Math.Pow(0.001, 1.0 / (ring * freq));

        // Fill one period with twice low-passed noise (a single pole still hisses), minus
        // its mean so no DC circles the loop.
        float low = 0, lower = 0, mean = 0;
        for (int i = 0; i < period; i++)
        {
            low += brightness * (rng.NextSigned() - low);
            lower += brightness * (low - lower);
            line[i] = lower;
            mean += lower;
        }
        mean /= period;
        for (int i = 0; i < period; i++)
            line[i] -= mean;

        int w = period;
        float before = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float a = line[(w - whole) & mask];
            float b = line[(w - whole - 1) & mask];
            float delayed = a + (b - a) * frac;
            float y = loss * 0.5f * (delayed + before);
            before = delayed;
            line[w] = y;
            w = (w + 1) & mask;
            output[i] = y * velocity;
        }
        // A fingertip, not a blade: soften the first half millisecond.
        int soft = Math.Min(output.Length, Rate / 2000);
        for (int i = 0; i < soft; i++)
            output[i] *= (float)i / soft;
        FadeTail(output, 0.02);
    }
}
