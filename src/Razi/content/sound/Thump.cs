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
    private readonly double click;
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
        this.click = click;
        rng = new Xorshift(seed);
    }

    protected override int Length(int hold, double freq) => (int)(decay * Rate);

    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        double end = freq > 0 ? freq : baseFreq;
        double phase = 0;
        double k = Math.Log(0.001) / (decay * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            double f = end * (1 + (drop - 1) * Math.Exp(-t / dropTime));
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Exp(k * i) * Math.Min(1, t / 0.0008);
            double tap = click * rng.NextSigned() * Math.Exp(-t / 0.0015);
            output[i] = (float)((Math.Tanh(1.4 * Math.Sin(phase)) * env + tap) * velocity);
        }
        FadeTail(output);
    }
}
