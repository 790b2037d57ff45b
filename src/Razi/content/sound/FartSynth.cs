using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// A buzzing sphincter in code: a pulse whose every cycle has its own random length and
/// strength (the cheeks never flap evenly), through a resonant low-pass, with air noise that
/// rushes hardest while the flap is open.
/// </summary>
internal static class FartSynth
{
    private const int Rate = SoundLibrary.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(FartShape shape)
    {
        var output = new float[(int)(shape.Seconds * Rate)];
        var rng = new Xorshift(shape.Seed);
        var wobble = new Wander(rng, 6);
        var flutter = new Wander(rng, 24);
        var flap = new Oscillator();
        var body = new SvFilter();
        var air = new SvFilter();
        var dcBlock = new SvFilter();
        air.Set(shape.AirTone, 1.1);
        dcBlock.Set(28, 0.7);
        double duty = shape.Duty;
        double freq = shape.Pitch.At(0);
        float strength = 1;
        float drive = (float)shape.Drive;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Rate;
            float wander = wobble.Next();
            bool open = flap.Phase < duty;
            double before = flap.Phase;
            float pulse = (flap.Pulse(freq, duty) - (float)(2 * duty - 1)) * strength;
            if (flap.Phase < before)
            {
                // A new flap: its own length and strength.
                freq = shape.Pitch.At(t) * (1 + shape.Wobble * wander) * (1 + shape.Jitter * rng.NextSigned());
                strength = 1 - (float)shape.Rasp * rng.Next01();
            }
            if ((i & 7) == 0)
                body.Set(shape.Cutoff.At(t), shape.Resonance);
            body.Process(pulse);
            air.Process(rng.NextSigned() * (open ? 1f : 0.4f));
            float level = (float)shape.Level.At(t) * (1 - (float)shape.Flutter * 0.5f * (1 + flutter.Next()));
            float x = (body.Low + 0.3f * body.UnitBand + 6f * (float)shape.Air.At(t) * air.UnitBand) * level;
            dcBlock.Process(x);
            output[i] = dcBlock.High;
        }
        // Saturate against the clip's own peak, so the drive means the same whatever the filter's gain.
        float scale = drive / Mastering.Peak(output);
        for (int i = 0; i < output.Length; i++)
            output[i] = MathF.Tanh(scale * output[i]);
        return Mastering.FinishEffect(output, fadeIn: 0.002, fadeOut: 0.015);
    }
}
