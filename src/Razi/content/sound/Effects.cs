namespace Razi.Content.Sound;

/// <summary>The interface and reward sounds.</summary>
internal static class Effects
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>Soft "bloop" of a window opening: a sine gliding fast upward.</summary>
    public static float[] BubbleOpen()
    {
        var s = new float[(int)(0.15 * Rate)];
        var osc = new Oscillator();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 260 * Math.Pow(2, 1.7 * Math.Min(t, 0.08) / 0.08);
            double env = Math.Min(1, t / 0.006) * Math.Pow(1 - t / 0.15, 2);
            double p = osc.Phase * 2 * Math.PI;
            osc.Sine(f);
            s[i] = (float)((Math.Sin(p) + 0.12 * Math.Sin(2 * p)) * env);
        }
        return Mastering.FinishEffect(s);
    }

    /// <summary>Button pop: a click of air and a quick falling blip.</summary>
    public static float[] BubblePop()
    {
        var s = new float[(int)(0.08 * Rate)];
        var osc = new Oscillator();
        var rng = new Xorshift(7);
        var band = new SvFilter();
        band.Set(3000, 1.5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 350 + 900 * Math.Exp(-t / 0.012);
            double env = Math.Min(1, t / 0.0006) * Math.Exp(-t / 0.018);
            band.Process(rng.NextSigned());
            double air = 0.5 * band.UnitBand * Math.Exp(-t / 0.002);
            s[i] = (float)(osc.Sine(f) * env + air);
        }
        return Mastering.FinishEffect(s, fadeOut: 0.015);
    }

    /// <summary>
    /// Half a second of coin ticks for a score counting up. Every tick dies out before the
    /// next and the tail wraps round, so the clip loops without a seam.
    /// </summary>
    public static float[] ScoreCounting()
    {
        var track = new Track((int)(0.5 * Rate), loop: true);
        var blip = new Blip();
        const int ticks = 8;
        for (int i = 0; i < ticks; i++)
        {
            double freq = i % 2 == 0 ? 1318.5 : 1568.0;
            int start = (int)Math.Round(i * track.Samples.Length / (double)ticks);
            blip.Play(track, start, 0, freq, i % 2 == 0 ? 1f : 0.8f);
        }
        // Level only, no fades: a fade would put a dip at the loop point.
        float[] s = track.Samples;
        float gain = Mastering.EffectPeak / Mastering.Peak(s);
        for (int i = 0; i < s.Length; i++)
            s[i] *= gain;
        return s;
    }

    /// <summary>Star collected: a quick rising three-note chime with a few sparkles over it.</summary>
    public static float[] Star()
    {
        var track = new Track((int)(0.6 * Rate), loop: false);
        var chime = ModalVoice.Chime(11, ring: 0.42);
        double[] notes = [1046.5, 1318.5, 2093.0];
        for (int i = 0; i < notes.Length; i++)
            chime.Play(track, (int)(i * 0.065 * Rate), 0, notes[i], i == 2 ? 1f : 0.75f);
        var sparkle = ModalVoice.Chime(12, ring: 0.12);
        var rng = new Xorshift(13);
        for (int i = 0; i < 9; i++)
        {
            int at = (int)((0.12 + 0.32 * rng.Next01()) * Rate);
            sparkle.Play(track, at, 0, 3500 + 3500 * rng.Next01(), 0.12f + 0.12f * rng.Next01());
        }
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.08);
    }

    /// <summary>Rubber stamp on paper: a low thump, the slap of paper, a knock of the handle.</summary>
    public static float[] Stamp()
    {
        var track = new Track((int)(0.35 * Rate), loop: false);
        new Thump(21, 48, drop: 3, dropTime: 0.02, decay: 0.3, click: 0.3).Play(track, 0, 0, 0, 1f);
        new NoiseHit(22, 1800, 0.7, 0.09).Play(track, 0, 0, 0, 0.8f);
        new NoiseHit(23, 5000, 0.7, 0.04, highPass: true).Play(track, 0, 0, 0, 0.3f);
        ModalVoice.Woodblock(24).Play(track, (int)(0.004 * Rate), 0, 240, 0.35f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.05);
    }

    /// <summary>"Ta-daa": a short brass pick-up chord into a big held major chord and a cymbal.</summary>
    public static float[] Tada()
    {
        var track = new Track((int)(1.2 * Rate), loop: false);
        var brass = new Brass();
        int hit = (int)(0.16 * Rate);
        foreach (string n in new[] { "G3", "B4", "D5", "G5" })
            brass.Play(track, 0, (int)(0.1 * Rate), Pitch.Note(n), 0.7f);
        foreach (string n in new[] { "C3", "C4", "E5", "G5", "C6" })
            brass.Play(track, hit, (int)(0.78 * Rate), Pitch.Note(n), 0.8f);
        new NoiseHit(31, 7000, 0.7, 0.9, highPass: true).Play(track, hit, 0, 0, 0.25f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.1);
    }
}
