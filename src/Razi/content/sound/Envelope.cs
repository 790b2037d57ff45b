using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// ADSR gain curve. Decay is a time constant; release falls to exactly zero so a note ends
/// clean. Rendered a whole note at a time by recurrence, not an exp call a sample.
/// </summary>
internal sealed class Envelope
{
    private const double Rate = SoundLibrary.SampleRate;

    public Envelope(double attack, double decay, double sustain, double release)
    {
        Attack = Math.Max(attack, 1e-4);
        Decay = Math.Max(decay, 1e-4);
        Sustain = sustain;
        Release = Math.Max(release, 1e-3);
    }

    public double Attack { get; }
    public double Decay { get; }
    public double Sustain { get; }
    public double Release { get; }

    /// <summary>Samples a note held for <paramref name="hold"/> samples sounds in all.</summary>
    public int Length(int hold) => hold + (int)(Release * Rate);

    /// <summary>Writes the gain of each sample of a note held for <paramref name="hold"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> gains, int hold)
    {
        int attack = (int)(Attack * Rate);
        int held = Math.Min(hold, gains.Length);
        double fall = Math.Exp(-1 / (Decay * Rate));
        double excess = 1;
        float level = 0;
        for (int i = 0; i < held; i++)
        {
            if (i < attack)
            {
                level = (float)i / attack;
            }
            else
            {
                level = (float)(Sustain + (1 - Sustain) * excess);
                excess *= fall;
            }
            gains[i] = level;
        }
        int release = gains.Length - held;
        for (int j = 0; j < release; j++)
        {
            float x = 1f - (float)j / release;
            gains[held + j] = level * x * x * x;
        }
    }
}
