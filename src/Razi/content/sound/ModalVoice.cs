using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Something struck that rings in a few sine modes, each dying at its own pace: marimba bar,
/// kalimba tine, gong, chime. Each mode is a decaying two-pole resonator, so a ringing
/// partial costs two multiplies a sample.
/// </summary>
internal sealed class ModalVoice : Voice
{
    private readonly double[] ratios;
    private readonly double[] gains;
    private readonly double[] decays;
    private readonly double attack;
    private readonly double knock;
    private readonly double damping;
    private readonly Xorshift rng;

    /// <param name="ratios">Mode frequencies as multiples of the note.</param>
    /// <param name="decays">Seconds for each mode to fall 60 dB at middle C.</param>
    /// <param name="knock">Level of the mallet's noise tap.</param>
    /// <param name="damping">How much faster high notes die than low ones (0 = not at all).</param>
    public ModalVoice(uint seed, double[] ratios, double[] gains, double[] decays,
        double attack = 0.001, double knock = 0, double damping = 0)
    {
        this.ratios = ratios;
        this.gains = gains;
        this.decays = decays;
        this.attack = attack;
        this.knock = knock;
        this.damping = damping;
        rng = new Xorshift(seed);
    }

    /// <summary>Wooden bar: the 4x and 10x modes give the hollow "tok" and die fast.</summary>
    public static ModalVoice Marimba(uint seed, double ring = 1.0) =>
        new(seed, [1, 3.93, 9.8], [1, 0.28, 0.06], [ring, 0.16, 0.04], attack: 0.0015, knock: 0.12, damping: 0.5);

    /// <summary>Metal tine: a slightly beating fundamental and a bright inharmonic twang.</summary>
    public static ModalVoice Kalimba(uint seed) =>
        new(seed, [1, 1.0025, 2.01, 5.92], [0.62, 0.38, 0.06, 0.22], [1.4, 1.2, 0.5, 0.1], attack: 0.001, knock: 0.05, damping: 0.4);

    /// <summary>Hanging gong: two close modes beat slowly, the hum that marks a cycle.</summary>
    public static ModalVoice Gong(uint seed) =>
        new(seed, [1, 1.008, 2.0, 2.76, 4.07], [1, 0.8, 0.3, 0.18, 0.06], [4.5, 4.0, 2.2, 1.2, 0.5], attack: 0.01, knock: 0.02);

    /// <summary>Small bronze kettle, the bonang: short and bright.</summary>
    public static ModalVoice Bonang(uint seed) =>
        new(seed, [1, 1.006, 2.02, 3.01], [0.7, 0.4, 0.2, 0.08], [0.55, 0.5, 0.25, 0.12], attack: 0.002, knock: 0.04, damping: 0.3);

    /// <summary>Glassy bell for sparkles; detuned pairs shimmer as they fade.</summary>
    public static ModalVoice Chime(uint seed, double ring = 0.45) =>
        new(seed, [1, 1.004, 2.0, 2.006, 3.0, 5.2], [0.6, 0.45, 0.3, 0.2, 0.12, 0.05],
            [ring, ring, ring * 0.7, ring * 0.7, ring * 0.4, ring * 0.15], attack: 0.001);

    /// <summary>Hollow wooden block: a short knock for ticks.</summary>
    public static ModalVoice Woodblock(uint seed) =>
        new(seed, [1, 2.34, 3.9], [1, 0.4, 0.12], [0.07, 0.04, 0.02], attack: 0.0005, knock: 0.3);

    protected override int Length(int hold, double freq) =>
        (int)(decays.Max() * Scale(freq) * Rate) + 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        double scale = Scale(freq);
        // Two modes a pass: their recurrences do not wait on each other, so the CPU overlaps them.
        for (int m = 0; m < ratios.Length; m += 2)
        {
            var (a1, a2, ay, n1) = Mode(m, freq, scale, velocity, output.Length);
            var (b1, b2, by, n2) = Mode(m + 1, freq, scale, velocity, output.Length);
            double ay2 = 0, by2 = 0;
            int n = Math.Max(n1, n2);
            for (int i = 1; i < n; i++)
            {
                output[i] += (float)(ay + by);
                double a = a1 * ay - a2 * ay2;
                double b = b1 * by - b2 * by2;
                ay2 = ay;
                ay = a;
                by2 = by;
                by = b;
            }
        }
        if (knock > 0)
        {
            // A dull tap of the mallet: low-passed noise over a few milliseconds.
            int n = Math.Min(output.Length, Rate / 100);
            float low = 0;
            for (int i = 0; i < n; i++)
            {
                low += 0.35f * (rng.NextSigned() - low);
                output[i] += (float)(knock * velocity * low * Math.Exp(-i / (0.002 * Rate)));
            }
        }
        int rise = Math.Min(output.Length, (int)(attack * Rate));
        for (int i = 0; i < rise; i++)
            output[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / rise));
        FadeTail(output);
    }

    // Recurrence y[n] = c1 y[n-1] - c2 y[n-2] of a decaying sine, its first value and its length.
    private (double C1, double C2, double First, int Length) Mode(int m, double freq, double scale, double level, int max)
    {
        double w = m < ratios.Length ? 2 * Math.PI * freq * ratios[m] / Rate : Math.PI;
        if (w >= Math.PI * 0.9)
            return (0, 0, 0, 0);
        double seconds = decays[m] * scale;
        double r = Math.Exp(Math.Log(0.001) / (seconds * Rate));
        return (2 * r * Math.Cos(w), r * r, level * gains[m] * r * Math.Sin(w), Math.Min(max, (int)(seconds * Rate)));
    }

    private double Scale(double freq) => damping > 0 ? Math.Pow(261.63 / freq, damping) : 1;
}
