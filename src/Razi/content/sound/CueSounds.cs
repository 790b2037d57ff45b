namespace Razi.Content.Sound;

/// <summary>The cues that tell the player something: the run is live, his stomach is giving way, a press was refused.</summary>
internal static class CueSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>How many steps the stomach's warning climbs through, lowest first.</summary>
    public const int StrainSteps = 4;

    /// <summary>"Go!": a referee's trilled whistle over a bright brass stab.</summary>
    public static float[] Go()
    {
        var track = new Track((int)(0.7 * Rate), loop: false);
        var brass = new Brass();
        foreach (string n in new[] { "C4", "G4", "C5", "E5" })
            brass.Play(track, (int)(0.03 * Rate), (int)(0.22 * Rate), Pitch.Note(n), 0.55f);
        var whistle = new float[(int)(0.42 * Rate)];
        var osc = new Oscillator();
        var rng = new Xorshift(61);
        var breath = new SvFilter();
        breath.Set(3200, 2);
        for (int i = 0; i < whistle.Length; i++)
        {
            double t = (double)i / Rate;
            // The pea in the whistle chops the tone some thirty times a second.
            double trill = 0.55 + 0.45 * Math.Sin(2 * Math.PI * 31 * t);
            double env = Math.Min(1, t / 0.01) * Math.Min(1, (0.42 - t) / 0.06);
            breath.Process(rng.NextSigned());
            whistle[i] = (float)((osc.Sine(2750 + 60 * Math.Sin(2 * Math.PI * 31 * t)) * trill + 0.25 * breath.UnitBand) * env * 0.7);
        }
        track.Mix(0, whistle);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.08);
    }

    /// <summary>
    /// A stomach straining, at step <paramref name="step"/> of <see cref="StrainSteps"/>: a gurgle
    /// that bends up, higher, faster and louder at every step, so the ear hears the limit coming.
    /// </summary>
    public static float[] Strain(int step)
    {
        double k = Math.Clamp(step, 1, StrainSteps) / (double)StrainSteps;
        double length = 0.26 - 0.08 * k;
        var s = new float[(int)(length * Rate)];
        var osc = new Oscillator();
        var rng = new Xorshift((uint)(70 + step));
        var body = new SvFilter();
        body.Set(380 + 500 * k, 4);
        double from = 110 * Math.Pow(2, 1.5 * k), to = from * (1.6 + 0.5 * k);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate, u = t / length;
            double f = from + (to - from) * u * u;
            // Bubbles: the tone is pinched some dozen times through the clip.
            double bubble = 0.6 + 0.4 * Math.Sin(2 * Math.PI * (9 + 8 * k) * t);
            double env = Math.Min(1, t / 0.012) * Math.Pow(1 - u, 1.4);
            body.Process(rng.NextSigned());
            s[i] = (float)((osc.Triangle(f) * bubble + 0.5 * body.UnitBand) * env);
        }
        // Every clip ends at one peak; the player of the warning sets how loud each step is.
        return Mastering.FinishEffect(s, fadeOut: 0.02);
    }

    /// <summary>A refused press: a soft low "uh-uh", two falling wooden knocks.</summary>
    public static float[] Refused()
    {
        var track = new Track((int)(0.4 * Rate), loop: false);
        var knock = ModalVoice.Woodblock(81);
        knock.Play(track, 0, 0, 330, 0.9f);
        knock.Play(track, (int)(0.13 * Rate), 0, 247, 0.8f);
        var hum = new float[(int)(0.3 * Rate)];
        var osc = new Oscillator();
        for (int i = 0; i < hum.Length; i++)
        {
            double t = (double)i / Rate;
            double f = t < 0.13 ? 196 : 147;
            double env = Math.Min(1, t / 0.01) * Math.Exp(-((t < 0.13 ? t : t - 0.13)) / 0.06);
            hum[i] = (float)(osc.Pulse(f, 0.3) * env * 0.25);
        }
        track.Mix(0, hum);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.04);
    }
}
