namespace Razi.Content.Sound;

/// <summary>
/// Phase-accumulating oscillator. Saw and pulse are smoothed with PolyBLEP at their jumps so
/// high notes do not alias into hiss.
/// </summary>
internal sealed class Oscillator
{
    private const double Rate = SoundLibrary.SampleRate;
    private double phase;

    /// <summary>Position in the current cycle, 0..1.</summary>
    public double Phase => phase;

    public void Reset(double startPhase = 0) => phase = startPhase;

    public float Sine(double freq)
    {
        float v = MathF.Sin((float)(phase * (2 * Math.PI)));
        Advance(freq / Rate);
        return v;
    }

    public float Triangle(double freq)
    {
        double p = phase;
        Advance(freq / Rate);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public float Saw(double freq)
    {
        double dt = freq / Rate;
        double v = 2 * phase - 1 - PolyBlep(phase, dt);
        Advance(dt);
        return (float)v;
    }

    /// <summary>High for the first <paramref name="width"/> of each cycle, low for the rest.</summary>
    public float Pulse(double freq, double width)
    {
        double dt = freq / Rate;
        double fall = phase - width;
        if (fall < 0)
            fall += 1;
        double v = (phase < width ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(fall, dt);
        Advance(dt);
        return (float)v;
    }

    private void Advance(double dt)
    {
        phase += dt;
        if (phase >= 1)
            phase -= Math.Floor(phase);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
