/*
 * Each hit runs fresh noise through a filter and shapes it with a short rise and an exponential
 * fall. The noise generator carries on between hits, so repeats differ, while the filter starts
 * over each time. Hold is ignored: decay alone sets the length.
 */
using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Filtered noise with a fast decay: hi-hats and shakers (high-passed), the slap of a hand
/// drum or of paper (band-passed).
/// </summary>
internal sealed class NoiseHit : Voice
{
    private readonly double cutoff;
    private readonly double q;
    private readonly double decay;
    private readonly double attack;
    private readonly bool highPass;
    private readonly Xorshift rng;
    private readonly SvFilter filter = new();

    /// <param name="decay">Seconds to fall 60 dB.</param>
    public NoiseHit(uint seed, double cutoff, double q, double decay, bool highPass = false, double attack = 0.0005)
    {
        this.cutoff = cutoff;
        this.q = q;
        this.decay = decay;
        this.attack = attack;
        this.highPass = highPass;
        rng = new Xorshift(seed);
    }

    protected override int Length(int hold, double freq) => (int)(decay * Rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        filter.Reset();
        // A note's frequency, when above zero, replaces the cutoff; Beat passes 0 by default,
        // which keeps it.
        filter.Set(freq > 0 ? freq : cutoff, q);
        float env = velocity;
        // Multiplied in once a sample, this reaches 0.001, or -60 dB, after decay * Rate samples,
        // just where Length ends.
        float fall = (float)Math.Exp(Math.Log(0.001) / (decay * Rate));
        // At least one sample, so a hit starts from zero.
        int rise = Math.Max(1, (int)(attack * Rate));
        for (int i = 0; i < output.Length; i++)
        {
            filter.Process(rng.NextSigned());
            float y = highPass ? filter.High : filter.UnitBand;
            output[i] = y * env * (i < rise ? (float)i / rise : 1);
            env *= fall;
        }
        FadeTail(output);
    }
}
