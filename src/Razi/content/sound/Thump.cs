using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// A sine whose pitch falls fast onto the note: kick drum, the low head of a kendang, the
/// body of a stamp. A drop below 1 bends the pitch up instead, like a pressed drum head.
/// </summary>
internal sealed class Thump : Voice
{
    private readonly double baseFreq;
    private readonly double drop;
    private readonly double dropTime;
    private readonly double decay;
    private readonly float click;
    private readonly Xorshift rng;

    /// <param name="drop">Start pitch as a multiple of the end pitch.</param>
    /// <param name="dropTime">Time constant of the pitch fall, seconds.</param>
    /// <param name="decay">Seconds to fall 60 dB.</param>
    public Thump(uint seed, double baseFreq, double drop, double dropTime, double decay, double click = 0)
    {
        this.baseFreq = baseFreq;
        this.drop = drop;
        this.dropTime = dropTime;
        this.decay = decay;
        this.click = (float)click;
        rng = new Xorshift(seed);
    }

    protected override int Length(int hold, double freq) => (int)(decay * Rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        double end = freq > 0 ? freq : baseFreq;
        double excess = drop - 1;
        double excessFall = Math.Exp(-1 / (dropTime * Rate));
        double env = 1;
        double envFall = Math.Exp(Math.Log(0.001) / (decay * Rate));
        float tap = click;
        float tapFall = (float)Math.Exp(-1 / (0.0015 * Rate));
        int attack = (int)(0.0008 * Rate);
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            phase += end * (1 + excess) / Rate;
            if (phase >= 1)
                phase -= 1;
            excess *= excessFall;
            float x = 1.4f * Oscillator.SineAt(phase);
            // Rational tanh: rounds the sine a little for punch.
            float body = x * (27 + x * x) / (27 + 9 * x * x);
            float ramp = i < attack ? (float)i / attack : 1;
            output[i] = (body * (float)env * ramp + tap * rng.NextSigned()) * velocity;
            env *= envFall;
            tap *= tapFall;
        }
        FadeTail(output);
    }
}
