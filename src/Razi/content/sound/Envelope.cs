namespace Razi.Content.Sound;

/// <summary>
/// ADSR as a pure function of time, so a voice can ask for the gain at any sample without
/// carrying state. Decay is a time constant; release falls to exactly zero.
/// </summary>
internal sealed class Envelope
{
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

    /// <summary>Gain at <paramref name="t"/> seconds for a note held for <paramref name="hold"/> seconds.</summary>
    public float At(double t, double hold)
    {
        if (t <= hold)
            return (float)Level(t);
        double x = (t - hold) / Release;
        if (x >= 1)
            return 0;
        double fall = 1 - x;
        return (float)(Level(hold) * fall * fall * fall);
    }

    /// <summary>How long a note held for <paramref name="hold"/> seconds sounds in all.</summary>
    public double Length(double hold) => hold + Release;

    private double Level(double t)
    {
        if (t < Attack)
            return t / Attack;
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}
